using System.Numerics;
using Spintrack.Runtime;
using Spintrack.Runtime.Rendering;
using Spintrack.Runtime.Scene;

namespace Spintrack.Game.Track;

/// <summary>
/// How brightly each slot of <see cref="PipeExtend"/> lights the tube, published as the global shader array
/// "_SpinnerLights" (x: 0 dark … 1 full) after every frame's spinners have fed their slots. A slot fed this frame
/// shines fully; a slot whose spinner stopped feeding (merged away, level left) fades out over
/// <see cref="FadeSeconds"/> of real time and stays dark until a spinner takes it again. The slots themselves are
/// untouched.
/// </summary>
public sealed class PipeLights : IEngineSystem
{
    public const string LightsArrayName = "_SpinnerLights";
    public const float FadeSeconds = 0.25f;

    private readonly Engine _engine;
    private readonly long[] _fedFrame = new long[PipeExtend._maxCount];
    private readonly float[] _lights = new float[PipeExtend._maxCount];
    private readonly Vector4[] _published = new Vector4[PipeExtend._maxCount];

    public PipeLights(Engine engine)
    {
        _engine = engine;
        Array.Fill(_fedFrame, -1);
    }

    public EnginePhase Phase => EnginePhase.Late;

    /// <summary>The light of a slot, 0 … 1, as last published.</summary>
    public float LightOf(int slot) => _lights[slot];

    internal void Fed(int slot) => _fedFrame[slot] = _engine.Time.FrameCount;

    public void Step()
    {
        var frame = _engine.Time.FrameCount;
        var fade = _engine.Time.UnscaledDeltaTime / FadeSeconds;
        var changed = false;
        for (var i = 0; i < _lights.Length; i++)
        {
            var light = _fedFrame[i] == frame ? 1f : MathF.Max(0f, _lights[i] - fade);
            changed |= light != _lights[i] || _published[i].X != light;
            _lights[i] = light;
            _published[i] = new Vector4(light, 0f, 0f, 1f);
        }
        var globals = ShaderGlobals.Of(_engine);
        if (changed || !globals.HasVectorArray(LightsArrayName)) globals.SetVectorArray(LightsArrayName, _published);
    }
}
