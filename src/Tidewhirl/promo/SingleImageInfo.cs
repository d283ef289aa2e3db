using System.Collections;
using System.Globalization;
using System.Numerics;
using Tidewhirl;
using Tidewhirl.ADS;
using Tidewhirl.Engine;
using Tidewhirl.Engine.UI;

namespace CommonAPI;

/// <summary>
/// One house icon, banner or interstitial on screen: reports its show, opens and reports the
/// promoted app when tapped, closes, and (a banner) changes its picture every rotation period.
/// </summary>
public class SingleImageInfo : Component
{
    public LocalResourcesData? curAppRes;
    public string adType = "";
    public Action? _closeActionCall;
    public long addTimerCount;
    public string lastResourceId = "";

    private GameObject? _root;

    private const float IconCloseSize = 40f;

    /// <summary>
    /// Puts a house view over every panel: its holder may have been built before panels that
    /// came later (the guide, dialogs), and a shown ad is modal.
    /// </summary>
    internal static void BringToFront(GameObject view)
    {
        view.Transform.SetAsLastSibling();
        Transform? holder = view.Transform.Parent;
        if (holder is not null && holder.GetComponent<Canvas>() is null)
        {
            holder.SetAsLastSibling();
        }
    }

    public void InitInfo(string type, LocalResourcesData creative, GameObject root, Action<GameObject?>? loadedSuccCall, Action? closeActionCall)
    {
        adType = type;
        _closeActionCall = closeActionCall;
        _root = root;
        Transform? close = Transform.Find("closeBtn");
        switch (type)
        {
            case APITool.AdTypeInter:
                root.Transform.LocalScale = Vector3.One;
                Transform.Find("Image")?.GetComponent<Button>()?.OnClick.AddListener(ClickImage);
                close?.GetComponent<Button>()?.OnClick.AddListener(CloseImage);
                break;
            case APITool.AdTypeIcon:
                // A small close button on the icon's top-right corner, clear of the picture's middle.
                if (close?.GetComponent<RectTransform>() is RectTransform iconClose && GameObject.GetComponent<RectTransform>() is RectTransform iconRect)
                {
                    iconClose.Pivot = new Vector2(1f, 1f);
                    iconClose.SizeDelta = new Vector2(IconCloseSize, IconCloseSize);
                    iconClose.AnchoredPosition = new Vector2(iconRect.SizeDelta.X / 2f, iconRect.SizeDelta.Y / 2f);
                }
                close?.GetComponent<Button>()?.OnClick.AddListener(CloseIcon);
                GameObject.GetComponent<Button>()?.OnClick.AddListener(ClickImage);
                break;
            case APITool.AdTypeBanner:
                if (close?.GetComponent<RectTransform>() is RectTransform pivot)
                {
                    pivot.Pivot = new Vector2(1f, 1f);
                }
                close?.GetComponent<Button>()?.OnClick.AddListener(CloseBanner);
                GameObject.GetComponent<Button>()?.OnClick.AddListener(ClickImage);
                break;
        }
        curAppRes = creative;
        lastResourceId = creative.resourceId;
        loadedSuccCall?.Invoke(root);
        APIService.GetInstance.ReportShowData(ResourceNumber(creative), null, null);
        if (type == APITool.AdTypeBanner)
        {
            EventUtil.Emit(AdsEvents.ADS_BANNERLOAD_OK, APITool.Platform);
            if (close?.GetComponent<RectTransform>() is RectTransform corner && GameObject.GetComponent<RectTransform>() is RectTransform banner)
            {
                corner.AnchoredPosition = new Vector2(banner.SizeDelta.X / 2f, banner.SizeDelta.Y / 2f);
            }
            StartRoutine(Rotate());
        }
    }

    internal static long ResourceNumber(LocalResourcesData creative) =>
        long.TryParse(creative.resourceId, NumberStyles.Integer, CultureInfo.InvariantCulture, out long id) ? id : 0;

    /// <summary>Once a second; the first step comes as the banner is shown, so a period of 10 changes it after 10 s, then every 11 s.</summary>
    private IEnumerator Rotate()
    {
        addTimerCount = 0;
        while (true)
        {
            addTimerCount++;
            if (addTimerCount > APIService.bannerLoopTime)
            {
                addTimerCount = 0;
                loadReplaceImage();
            }
            yield return new WaitSeconds(1f);
        }
    }

    /// <summary>The banner shows itself again and takes another picture of the device, if there is one.</summary>
    public void loadReplaceImage()
    {
        Transform.Find("closeBtn")?.GameObject.SetActive(true);
        RawImage? image = GameObject.GetComponent<RawImage>();
        if (image is not null)
        {
            image.Enabled = true;
        }
        APIService.Selection s = APIService.Select(APIService.mImageResourcesList.Where(e => e.type == APITool.AdTypeBanner));
        List<string> candidates = s.newListexist.Count > 0 ? s.newListexist : s.oldListexist;
        if (candidates.Count == 0)
        {
            return;
        }
        string id = candidates[Platform.Random.Range(0, candidates.Count)];
        DebugUtil.Log($"banner换图片了 {id} {lastResourceId} {s.newListexist.Count} {s.oldListexist.Count}");
        if (id == lastResourceId)
        {
            return;
        }
        LocalResourcesData picked = APIService.mImageResourcesList.Find(e => e.resourceId == id)!;
        PromoPicture? picture = APIService.ReadPicture(picked);
        if (picture is null || image is null)
        {
            return;
        }
        picture.ShowIn(image);
        lastResourceId = id;
        curAppRes = picked;
        APIService.GetInstance.OpenImage(APITool.AdTypeBanner, true, null, null, null, null, 0, 0, 0, 0, 0, 1);
    }

    public void ClickImage()
    {
        if (curAppRes is null)
        {
            return;
        }
        APIService.GetInstance.ClickShowData(ResourceNumber(curAppRes), null, null);
        if (adType == APITool.AdTypeInter)
        {
            APIService.GetInstance.CurInsertGo = null;
            EventUtil.Emit(AdsEvents.ADS_INTERSTITIAL_DISMISSED, APITool.Platform);
        }
        APIService.OpenStoreLink(curAppRes.googlePlayUrl);
        if (adType != APITool.AdTypeBanner)
        {
            Scene.Destroy(_root ?? GameObject);
        }
    }

    public void CloseImage()
    {
        APIService.GetInstance.CurInsertGo = null;
        EventUtil.Emit(AdsEvents.ADS_INTERSTITIAL_DISMISSED, APITool.Platform);
        _closeActionCall?.Invoke();
        Scene.Destroy(_root ?? GameObject);
    }

    public void CloseIcon() => Scene.Destroy(_root ?? GameObject);

    /// <summary>Hides the picture and its button; the banner and its rotation stay, and the next rotation brings it back.</summary>
    public void CloseBanner()
    {
        Transform.Find("closeBtn")?.GameObject.SetActive(false);
        RawImage? image = GameObject.GetComponent<RawImage>();
        if (image is not null)
        {
            image.Enabled = false;
        }
    }
}
