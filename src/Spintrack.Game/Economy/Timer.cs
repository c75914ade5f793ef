using Spintrack.Runtime.Scene;
using Spintrack.Runtime.UI;

namespace Spintrack.Game.Economy;

/// <summary>
/// The automatic tapper's countdown label: "mm:ss" of the time left, whole seconds cut down, hours not drawn. Counts
/// while its object is active and hides the object on the frame the time left falls to 0.01 s or less.
/// </summary>
public sealed class Timer : Component
{
    /// <summary>The last duration set.</summary>
    public float durationMax;
    public Label? textComp;
    /// <summary>Time left, in seconds.</summary>
    public float duration;
    /// <summary>The clock shown; its minutes and seconds are drawn.</summary>
    public DateTime timeValue = DateTime.MinValue;
    /// <summary>The text last drawn.</summary>
    public string valueString = "";

    /// <summary>Starts a countdown of <paramref name="durationMax_"/> seconds.</summary>
    public void SetDuration(float durationMax_)
    {
        durationMax = durationMax_;
        duration = durationMax_;
        timeValue = timeValue.AddSeconds(durationMax_);
        ShortNumberFormat.PrepareCountdown(timeValue.Minute * 60 + timeValue.Second);
        Draw(Format(timeValue));
    }

    protected override void OnFrame() => CountDown();

    private void CountDown()
    {
        var dt = Engine.Time.DeltaTime;
        duration -= dt;
        if (duration <= 0.01f)
        {
            duration = durationMax;
            Draw(ShortNumberFormat.Countdown(0, 0, finished: true));
            SceneObject.SetActive(false);
            return;
        }
        var ticks = TimeSpan.FromSeconds(dt).Ticks;
        if (timeValue.Ticks - ticks < 0) return;
        timeValue = timeValue.AddTicks(-ticks);
        Draw(Format(timeValue));
    }

    /// <summary>"{0:00}:{1:00}" of the minute and second parts.</summary>
    public static string Format(DateTime value) => ShortNumberFormat.Countdown(value.Minute, value.Second);

    private void Draw(string text)
    {
        if (text == valueString) return;
        valueString = text;
        if (textComp is not null) textComp.Text = text;
    }
}
