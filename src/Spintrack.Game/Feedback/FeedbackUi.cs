using Spintrack.Runtime.Scene;
using Spintrack.Runtime.UI;

namespace Spintrack.Game.Feedback;

/// <summary>The objects <see cref="FeedbackUiBuilder"/> made on the game canvas.</summary>
public sealed record FeedbackUi(WowWords Words, Label WordLabel, ClickHint Taps, SceneObject MarkerTemplate, HintFinger Finger);
