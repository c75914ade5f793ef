using System.Numerics;
using Spintrack.Game.Track;
using Spintrack.Runtime;
using Spintrack.Runtime.Scene;
using Spintrack.Runtime.Tweening;
using Spintrack.Runtime.UI;

namespace Spintrack.Game.Feedback;

/// <summary>
/// Praise words: every <see cref="_modulo"/>-th income hit of an on-screen spinner within a streak pops a random word
/// up on <see cref="_textLabel"/>; a pause longer than <see cref="_countdown"/> seconds starts a new streak.
/// Map props call <see cref="ShowFeedback"/> directly, which leaves the streak alone.
/// </summary>
public sealed class WowWords : Component
{
    public const float GrowSeconds = 0.3f;
    public const float HoldSeconds = 0.3f;
    public const float ShrinkSeconds = 0.3f;

    /// <summary>Where the word is shown; its scale is 0 while no word is shown.</summary>
    public Label? _textLabel;

    /// <summary>The words to choose from.</summary>
    public WowWord[] _wowWords = [];

    /// <summary>Every <c>_modulo</c>-th hit of a streak shows a word; at least 1.</summary>
    public int _modulo = 10;

    /// <summary>A pause between hits longer than this (seconds) starts a new streak.</summary>
    public float _countdown = 10f;

    private int _count;
    private double _timer;

    // Raised on every word shown; a grow finished early by a newer word must not schedule its shrink.
    private int _shownCount;

    // The grow and the shrink, replayed for every word, and the word whose grow is the one playing.
    private PropertyTween<Vector3>? _grow;
    private PropertyTween<Vector3>? _shrink;
    private Action? _afterGrow;
    private int _growShown;

    /// <summary>The live component of the game scene, or null when none is.</summary>
    public static WowWords? instance => Engine.HasCurrent ? Engine.Current.RunState<RunStatics>().instance : null;

    /// <summary>Hits counted in the current streak.</summary>
    public int Count => _count;

    /// <summary>The word shown last, or null before the first.</summary>
    public WowWord? CurrentWord { get; private set; }

    protected override void OnCreate()
    {
        _grow = _shrink = null;
        _afterGrow = null;
        Engine.RunState<RunStatics>().instance = this;
        if (_modulo < 1)
        {
            Engine.Log.Warning($"WowWords: _modulo {_modulo} is below 1; using 1");
            _modulo = 1;
        }
    }

    protected override void OnEnabled() => TrackEvents.Of(Engine).OnScreenIncomeHit += CountIncrement;

    protected override void OnDisabled() => TrackEvents.Of(Engine).OnScreenIncomeHit -= CountIncrement;

    protected override void OnFirstFrame()
    {
        if (_textLabel is not null) _textLabel.Transform.LocalScale = Vector3.Zero;
        _count = 0;
    }

    protected override void OnDestroyed()
    {
        var statics = Engine.RunState<RunStatics>();
        if (statics.instance == this) statics.instance = null;
    }

    /// <summary>Counts one on-screen income hit; every <see cref="_modulo"/>-th hit of a streak shows a word.</summary>
    public void CountIncrement()
    {
        var now = Engine.Time.Time;
        if (now > _timer + _countdown) _count = 0;
        _timer = now;
        var c = _count + 1;
        if (c % _modulo == 0) ShowFeedback();
        _count = c;
    }

    /// <summary>
    /// Shows one random word at once: text and colour change now, a grow or shrink still running is finished,
    /// then the word grows in (0.3 s, out-back), stays 0.3 s and shrinks away (0.3 s, in-back).
    /// </summary>
    public void ShowFeedback()
    {
        if (_textLabel is null || _wowWords.Length == 0) return;
        var word = _wowWords[Engine.ViewRandom.Range(0, _wowWords.Length)];
        CurrentWord = word;
        _textLabel.Text = word.name;
        _textLabel.Color = word.color;

        var shown = ++_shownCount;
        var target = _textLabel.Transform;
        var tweens = Engine.Tweens;
        tweens.CompleteByTarget(target);
        if (_grow is not null && ReferenceEquals(_grow.Target, target)) _grow.Restart();
        else _grow = tweens.Scale(target, 1f, GrowSeconds).WithEase(Ease.OutBack).WhenComplete(_afterGrow ??= AfterGrow);
        _growShown = shown;
    }

    private void AfterGrow()
    {
        if (_grow?.Target is not Transform target || _growShown != _shownCount || target.SceneObject.IsDestroyed) return;
        if (_shrink is not null && ReferenceEquals(_shrink.Target, target)) _shrink.Restart();
        else _shrink = Engine.Tweens.Scale(target, 0f, ShrinkSeconds).WithDelay(HoldSeconds).WithEase(Ease.InBack);
    }

    private sealed class RunStatics
    {
        public WowWords? instance;
    }
}
