using Tidewhirl.Engine;
using Tidewhirl.Engine.UI;

namespace Tidewhirl;

/// <summary>
/// The parts of one guide mask. Destroying <see cref="TempPanel"/> removes all of it.
/// </summary>
/// <param name="TempPanel">The dark layer, "NewPlayGuideMask(Clone)" under the canvas.</param>
/// <param name="TempText">The caption (hidden when the step has none).</param>
/// <param name="Skip">The skip button, when the step offers one.</param>
/// <param name="MaskPanel">The highlight drawn over the copied button ("Mask").</param>
/// <param name="TempBtn">The pressable copy of the button ("Button").</param>
/// <param name="NewPlayerFinger">The pointing finger, under the highlight.</param>
public sealed record NewPlayerPanel(
    GameObject TempPanel,
    GameObject TempText,
    GameObject? Skip,
    GameObject? MaskPanel,
    Button? TempBtn,
    GameObject? NewPlayerFinger);
