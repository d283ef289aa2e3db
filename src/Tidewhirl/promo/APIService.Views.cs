/*
 * Turns cached promotion content into objects in the scene: LoadImage builds icons, banners and
 * interstitials, and toLoadVideo builds the video view. Both load a template, choose a parent and
 * check both before instantiating, so a failed request leaves no half-built object. Interstitials
 * and videos are made inactive and kept in CurInsertGo and CurAdVideoGo, where APITool's show and
 * destroy calls find them later. Icons and banners are not kept in either.
 */
using System.Numerics;
using Tidewhirl;
using Tidewhirl.Engine;
using Tidewhirl.Engine.Resources;
using Tidewhirl.Engine.UI;

namespace CommonAPI;

public partial class APIService
{
    public const string ImagePrefabPath = PromoTemplates.SingleADCImage;
    public const string InsertImagePrefabPath = PromoTemplates.InsertImage;
    /// <summary>
    /// Loaded as a PromoPicture record, unlike the two paths above, which name templates to
    /// instantiate.
    /// </summary>
    public const string DefaultImagePath = PromoTemplates.DefaultImage;

    /// <summary>Builds the view of a picture under the request's canvas and hands it to the request.</summary>
    private void LoadImage(PromoPicture? picture, LocalResourcesData entry, ImageRequest request)
    {
        string adType = request.adType;
        if (picture is null)
        {
            DebugUtil.Log("LoadImage 没网");
            // Only a banner stops for want of a picture; the other kinds go on with the default
            // image.
            if (adType == APITool.AdTypeBanner)
            {
                return;
            }
            picture = Platform.Resources.LoadRecord<PromoPicture>(DefaultImagePath);
        }
        string path = adType == APITool.AdTypeInter ? InsertImagePrefabPath
            : adType is APITool.AdTypeIcon or APITool.AdTypeBanner ? ImagePrefabPath
            : PromoTemplates.SingleADImage;
        Template? template = Platform.Resources.LoadTemplate(path);
        // The request's own canvas wins; the scene is searched for a CanvasTrans only when it
        // names none.
        Transform? canvas = request.canvas ?? Scene.FindComponent<CanvasTrans>()?.Transform;
        if (template is null || canvas is null)
        {
            Log.Warning(template is null ? $"The house-ad template \"{path}\" is missing." : "No canvas for a house ad.");
            request.loadedFailCall?.Invoke();
            return;
        }
        GameObject root = Scene.Instantiate(template, canvas);
        RectTransform rect = root.GetComponent<RectTransform>()!;
        Vector2 canvasSize = canvas.GetComponent<RectTransform>()?.Size ?? Tidewhirl.CanvasLayout.ReferenceSize;
        float scale = request.scale;
        float halfW = request.width * scale / 2f;
        float halfH = request.height * scale / 2f;
        // Keeps the scaled view inside the canvas, measured from its centre. With a canvas 1000
        // wide and a view 200 wide at scale 1, x stays within -400 to 400, so 450 becomes 400. A
        // view 1200 wide gives a lower bound of 100 and an upper one of -100; Math.Max lifts the
        // upper to 100, because Math.Clamp throws when the bounds cross.
        float x = Math.Clamp(request.positionX, halfW - canvasSize.X / 2f, Math.Max(halfW - canvasSize.X / 2f, canvasSize.X / 2f - halfW));
        float y = Math.Clamp(request.positionY, halfH - canvasSize.Y / 2f, Math.Max(halfH - canvasSize.Y / 2f, canvasSize.Y / 2f - halfH));

        SingleImageInfo info;
        if (adType == APITool.AdTypeInter)
        {
            // Stays hidden until ShowInterstitialAd activates it; the picture goes into the child
            // named "Image", not the root.
            root.SetActive(false);
            CurInsertGo = root;
            picture!.ShowIn(root.Transform.Find("Image")!.GetComponent<RawImage>()!);
            info = root.GetComponent<SingleImageInfo>()!;
        }
        else
        {
            picture!.ShowIn(root.GetComponent<RawImage>()!);
            if (adType == APITool.AdTypeBanner)
            {
                // The picture's own size, centred, along the bottom (or top) edge.
                rect.SizeDelta = new Vector2(picture.Width, picture.Height);
                // Half the canvas less half the picture puts the picture's edge on the canvas's:
                // 1920 and 100 give 910, negated for the bottom.
                float edge = canvasSize.Y / 2f - picture.Height / 2f;
                rect.AnchoredPosition = new Vector2(0f, request.bottom ? -edge : edge);
            }
            else
            {
                rect.SizeDelta = new Vector2(request.width, request.height);
                rect.AnchoredPosition = new Vector2(x, y);
            }
            info = root.GetComponent<SingleImageInfo>()!;
        }
        root.Transform.LocalScale = new Vector3(scale, scale, 1f);
        // Comes last, when size, position and scale are set; the success callback is handed over
        // here, not invoked by this method.
        info.InitInfo(adType, entry, root, request.loadedSuccCall, request.closeActionCall);
    }

    /// <summary>
    /// Prepares the video view of a creative, inactive, in place of any earlier one. A cached file that
    /// is no longer a house video (changed on the disk, or kept by an older version) is removed and the
    /// request fails, so the mediation asks the next network instead of showing a clip that cannot play.
    /// </summary>
    private void toLoadVideo(LocalResourcesData entry, Transform? canvas, Action? loadedSuccCall, Action? showSuccCall, Action? bonusSuccCall, Action? loadedFailCall)
    {
        string name = FormatUrl(entry.resourceUrl, false);
        // Checked before any object is made, so a bad file costs only its cache entry and an
        // earlier prepared view stays usable.
        if (PromoClip.Problem(ADVideoPath + "/" + name) is string problem)
        {
            Log.Warning($"The cached video of creative {entry.resourceId} cannot be used: {problem}; it is removed and fetched again.");
            Forget(ADVideoPath, name);
            loadedFailCall?.Invoke();
            return;
        }
        Template? template = Platform.Resources.LoadTemplate(PromoTemplates.ADImage);
        Transform? parent = canvas ?? Scene.FindComponent<CanvasTrans>()?.Transform;
        if (template is null || parent is null)
        {
            Log.Warning(template is null ? "The house-video template is missing." : "No canvas for a house video.");
            loadedFailCall?.Invoke();
            return;
        }
        GameObject view = Scene.Instantiate(template, parent);
        // ShowAdVideo starts only an inactive view, so one left active here would never play.
        view.SetActive(false);
        view.GetComponent<ADImage>()!.InitInfo(entry, showSuccCall, bonusSuccCall);
        // The earlier view is destroyed only once its replacement exists; every failure above
        // returns with it untouched.
        if (CurAdVideoGo is not null)
        {
            Scene.Destroy(CurAdVideoGo);
        }
        // Set before the success callback runs, so a callback that shows the video at once gets
        // this view.
        CurAdVideoGo = view;
        loadedSuccCall?.Invoke();
    }
}
