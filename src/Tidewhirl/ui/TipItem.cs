using Tidewhirl.Engine;
using Tidewhirl.Engine.Resources;
using Tidewhirl.Engine.Tweens;
using Tidewhirl.Engine.UI;

namespace Tidewhirl;

/// <summary>A floating tip: rises to near the top of the screen and removes itself.</summary>
public class TipItem : Component
{
    public const string TemplatePath = "ItemPrefabs/Tip/TipPrefab";

    // The rise: target height in canvas units and its duration in seconds.
    public const float RiseTo = 650f;
    public const float RiseSeconds = 1f;

    /// <summary>Real seconds the tip stays where it appeared before it rises (0 for the usual tip).</summary>
    public float HoldSeconds;

    protected override void Start()
    {
        if (HoldSeconds > 0f)
        {
            StartRoutine(RiseLater());
        }
        else
        {
            Rise();
        }
    }

    private System.Collections.IEnumerator RiseLater()
    {
        yield return Wait.RealSeconds(HoldSeconds);
        Rise();
    }

    private void Rise() => Transform.LocalMoveYTo(RiseTo, RiseSeconds).OnComplete(() => Scene.Destroy(GameObject));

    /// <summary>Creates a tip with the text on the main canvas, starting from the height given (canvas units).</summary>
    public static GameObject? Show(string text, float startY)
    {
        GameObject? tip = Show(text);
        if (tip is not null)
        {
            System.Numerics.Vector3 at = tip.Transform.LocalPosition;
            tip.Transform.LocalPosition = new System.Numerics.Vector3(at.X, startY, at.Z);
        }
        return tip;
    }

    /// <summary>Creates a tip with the text on the main canvas, as every caller of a tip does.</summary>
    public static GameObject? Show(string text)
    {
        Template? template = Platform.Resources.LoadTemplate(TemplatePath);
        Canvas? canvas = GameManager._Instance?.canvasss;
        if (template is null || canvas is null)
        {
            Log.Error($"No tip \"{text}\": the template or the canvas is missing.");
            return null;
        }
        GameObject tip = Scene.Current.Instantiate(template, canvas.Transform);
        Text? label = tip.GetComponentInChildren<Text>(includeInactive: true);
        if (label is not null)
        {
            label.Content = text;
        }
        return tip;
    }
}
