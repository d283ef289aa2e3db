using System.Numerics;
using Tidewhirl.Engine;
using Tidewhirl.Engine.UI;

namespace Tidewhirl;

/// <summary>
/// The main canvas "Canvas" (750 × 1334 units, origin at the centre) and its panels, in drawing
/// order: later panels draw on top. Each panel's layout lives beside its component.
/// </summary>
public static class CanvasLayout
{
    public static GameObject Build()
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        RectTransform rt = canvas.AddComponent<RectTransform>();
        rt.SizeDelta = Canvas.ReferenceSize;

        foreach (string name in new[] { "MainPanel", "PlayPanel", "SelectShipPanel", "AchmentPanel", "SignPanel", "RatePanel", "LoadPanel", "ExitPanel" })
        {
            var panel = new GameObject(name, canvas.Transform);
            panel.AddComponent<RectTransform>().Stretch();
        }
        return canvas;
    }
}
