using System.Numerics;

namespace Spintrack.Game.Content;

/// <summary>Texts and colours of the game's screens and panel.</summary>
public sealed record UiSettings(
    string StartPrompt,
    string LevelCaption,
    string MergeCaption,
    string SpinnerCaption,
    string IncomeCaption,
    string NextLevelCaption,
    Vector4 PanelColor,
    Vector4 PaidButtonColor,
    Vector4 FreeButtonColor,
    Vector4 TextColor,
    string SaveProblemNotice);
