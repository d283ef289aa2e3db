using System.Numerics;
using Tidewhirl.Engine;
using Tidewhirl.Engine.UI;

namespace Tidewhirl;

/// <summary>
/// The main canvas "Canvas" (750 × 1334 units, origin at the centre) and its panels, in drawing
/// order: later panels draw on top. Each panel's layout lives beside its component. The coin
/// counter draws over the menus (coins fly into it from the sign-in and the task list) and under
/// the loading screen and the quit dialog.
/// </summary>
public static class CanvasLayout
{
    /// <summary>The canvas in its own units: a phone held upright. The window fits it, with bars where the shapes differ.</summary>
    public static readonly Vector2 ReferenceSize = new(750f, 1334f);

    public static GameObject Build()
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        // Where house ads go when their request names no parent.
        canvas.AddComponent<CommonAPI.CanvasTrans>();
        RectTransform rt = canvas.AddComponent<RectTransform>();
        rt.SizeDelta = ReferenceSize;
        Transform c = canvas.Transform;

        TipItemLayout.Register();

        MainPanelLayout.Build(c);
        PlayPanelLayout.Build(c);
        SelectShipPanelLayout.Build(c);
        AchmentPanelLayout.Build(c);
        SignPanelLayout.Build(c);
        ThirteenPanelLayout.Build(c);
        RatePanelLayout.Build(c);
        UIPanelManagerLayout.Build(c);
        PausePanelLayout.Build(c);
        LoadPanelLayout.Build(c);
        PurchasePanelLayout.Build(c);
        ExitPanelLayout.Build(c);

        AdsScene.Build(c);
        return canvas;
    }
}
