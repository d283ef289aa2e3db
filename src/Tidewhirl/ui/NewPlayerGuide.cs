using System.Numerics;
using Tidewhirl.Engine;
using Tidewhirl.Engine.Resources;
using Tidewhirl.Engine.UI;

namespace Tidewhirl;

/// <summary>
/// The guide overlay: a dark layer over the whole screen with one button copied onto it, ringed
/// and pointed at, and optionally a caption and a skip button. Only the copy takes presses, and
/// the copy runs only the step's own action — never what the real button is wired to.
/// </summary>
public class NewPlayerGuide
{
    // Skip button: anchored from the top of the screen, near its left edge (canvas units).
    public static readonly Vector2 SkipPosition = new(-340f, -185f);

    // The highlight rings are painted with this margin round the button they circle (canvas units).
    public const float HighlightMargin = 18f;

    // The finger's tip sits this far below the button's lower right corner (canvas units).
    private const float FingerDrop = 10f;

    // Caption placement (canvas units): inside the screen edges by this much, this far from the
    // ring it would otherwise cover, and below a ring far enough to clear the finger.
    private const float CaptionEdge = 12f;
    private const float CaptionGap = 16f;
    private const float FingerClearance = 150f;

    private static NewPlayerGuide? instance { get => GameContext.Current.Get<NewPlayerGuide>(); set => GameContext.Current.Set(value); }

    public static NewPlayerGuide Instance => instance ??= new NewPlayerGuide();

    public NewPlayerPanel ShowMask(Button? btn, Canvas canvas, string? MaskSprite, string? text, Vector3 TextPoint,
        Action? callback, Action? SkipCallback)
    {
        ResourceStore store = Platform.Resources;
        if (!store.HasTemplate(GuideTemplates.Mask))
        {
            GuideTemplates.Register(store);
        }
        Scene scene = canvas.Scene;

        GameObject tempPanel = scene.Instantiate(store.LoadTemplate(GuideTemplates.Mask)!, canvas.Transform);
        tempPanel.Transform.SetAsLastSibling();
        GameObject tempText = scene.Instantiate(store.LoadTemplate(GuideTemplates.Text)!, tempPanel.Transform);

        GameObject? skip = null;
        if (SkipCallback is not null)
        {
            skip = scene.Instantiate(store.LoadTemplate(GuideTemplates.Skip)!, tempPanel.Transform);
            skip.Rect().AnchoredPosition = SkipPosition;
            skip.GetComponent<Button>()?.OnClick.AddListener(() => OnSkip(tempPanel, SkipCallback));
        }

        if (text is not null)
        {
            Text? caption = tempText.GetComponentInChildren<Text>(includeInactive: true);
            if (caption is not null)
            {
                caption.Content = text;
            }
            tempText.Transform.LocalPosition = TextPoint;
        }
        else
        {
            tempText.SetActive(false);
        }

        GameObject? maskPanel = null;
        Button? tempBtn = null;
        GameObject? finger = null;
        if (btn is not null)
        {
            RectTransform source = btn.GameObject.Rect();
            Vector3 at = btn.Transform.Position;
            Vector2 size = source.Size;

            GameObject copy = scene.Instantiate(btn.GameObject, tempPanel.Transform);
            maskPanel = scene.Instantiate(btn.GameObject, tempPanel.Transform);

            // The copy must not carry the real button's wiring or pressable parts: only our handler.
            PlaceOver(copy, size, at, btn.Transform.LossyScale);
            copy.Name = "Button";
            tempBtn = copy.GetComponent<Button>();
            tempBtn?.OnClick.RemoveAllListeners();
            tempBtn?.OnClick.AddListener(() => OnPress(tempPanel, callback));
            // A mask waits for its copy to be pressed: the copy must be there and pressable even if
            // the real button is hidden or switched off at this moment (display-only steps switch it off themselves).
            copy.SetActive(true);
            maskPanel.SetActive(true);
            if (tempBtn is not null)
            {
                tempBtn.Interactable = true;
            }
            RemoveChildButtons(copy.Transform);

            foreach (Transform child in maskPanel.Transform.Children)
            {
                Scene.Destroy(child.GameObject);
            }
            PlaceOver(maskPanel, size, at, Vector3.One);
            maskPanel.Name = "Mask";
            Image? ring = maskPanel.GetComponent<Image>() ?? maskPanel.AddComponent<Image>();
            ring.Color = Color.White;
            ring.Sprite = MaskSprite;
            ring.Type = ImageType.Simple;
            ring.RaycastTarget = false;
            foreach (Component c in maskPanel.Components)
            {
                if (c is Button)
                {
                    Scene.Destroy(c);
                }
            }
            maskPanel.Rect().SizeDelta = size + new Vector2(2f * HighlightMargin);

            finger = scene.Instantiate(store.LoadTemplate(GuideTemplates.Finger)!, maskPanel.Transform);
            Vector2 copySize = copy.Rect().Size;
            finger.Rect().AnchoredPosition = new Vector2(copySize.X / 2f, -FingerDrop - copySize.Y / 2f);
        }

        if (text is not null)
        {
            PlaceCaption(tempText.Rect(), tempPanel.Rect(), maskPanel?.Rect());
        }
        return new NewPlayerPanel(tempPanel, tempText, skip, maskPanel, tempBtn, finger);
    }

    private static void OnPress(GameObject tempPanel, Action? callback)
    {
        callback?.Invoke();
        Scene.Destroy(tempPanel);
    }

    private static void OnSkip(GameObject tempPanel, Action skipCallback)
    {
        skipCallback();
        GameManager? gm = GameManager._Instance;
        if (gm is not null)
        {
            gm.dataManager.userDataList[0].guideValue = 5;
        }
        Scene.Destroy(tempPanel);
        gm?.mainPanel.GetComponent<MainPanel>()?.ShowMask();
        gm?.SaveUserData();
    }

    /// <summary>Puts a copy exactly over the original on screen, whatever rectangle its old parent gave it.</summary>
    private static void PlaceOver(GameObject copy, Vector2 size, Vector3 worldPosition, Vector3 scale)
    {
        RectTransform rt = copy.Rect();
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = size;
        copy.Transform.LocalScale = scale;
        copy.Transform.Position = worldPosition;
    }

    private static void RemoveChildButtons(Transform root)
    {
        foreach (Transform child in root.Children)
        {
            foreach (Component c in child.GameObject.Components)
            {
                if (c is Button)
                {
                    Scene.Destroy(c);
                }
            }
            RemoveChildButtons(child);
        }
    }

    /// <summary>
    /// The caption goes where the step asks, slid back inside the screen if it would be cut off
    /// by an edge, and moved off the highlighted button if it would cover it: above the ring when
    /// there is room, else below it, clear of the finger.
    /// </summary>
    private static void PlaceCaption(RectTransform caption, RectTransform screen, RectTransform? ring)
    {
        var (smin, smax) = screen.LocalRect;
        var (cmin, cmax) = caption.LocalRect;
        Vector3 p = caption.Transform.LocalPosition;
        float lowY = smin.Y + CaptionEdge - cmin.Y;
        float highY = smax.Y - CaptionEdge - cmax.Y;
        float x = Math.Clamp(p.X, smin.X + CaptionEdge - cmin.X, Math.Max(smin.X + CaptionEdge - cmin.X, smax.X - CaptionEdge - cmax.X));
        float y = Math.Clamp(p.Y, lowY, Math.Max(lowY, highY));

        if (ring is not null)
        {
            var (rmin, rmax) = ring.LocalRect;
            Vector3 r = ring.Transform.LocalPosition;
            float ringLow = r.Y + rmin.Y, ringHigh = r.Y + rmax.Y;
            bool overlapsX = x + cmin.X < r.X + rmax.X && x + cmax.X > r.X + rmin.X;
            bool overlapsY = y + cmin.Y < ringHigh && y + cmax.Y > ringLow;
            if (overlapsX && overlapsY)
            {
                float above = ringHigh + CaptionGap - cmin.Y;
                y = above <= highY ? above : Math.Max(lowY, ringLow - FingerClearance - cmax.Y);
            }
        }
        caption.Transform.LocalPosition = new Vector3(x, y, p.Z);
    }
}
