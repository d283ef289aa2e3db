/*
 * Maintains the video and picture creatives that house ads draw on: two lists saved as JSON, and
 * two folders holding the files. ReadLocalInfo restores them at start, and UpdateLocalResources
 * merges in a configuration; both can set off checkAndDownVideo, the first prefetch. OpenImage and
 * PlayAdVideo sort the entries with Select, then either serve a show request or fetch one missing
 * file, depending on whether a success callback is given. A finished download is checked, written
 * and flagged with isVideoDown, which is what makes it selectable. AdsSecUpdate starts further
 * video passes until isAllVideoDown is set.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Tidewhirl;
using Tidewhirl.ADS;
using Tidewhirl.Engine;
using Tidewhirl.Engine.Files;

namespace CommonAPI;

/// <summary>
/// The creatives kept on the device: every creative ever listed is remembered, fetched in the
/// background a few at a time, and picked for a house ad — this run's creatives first, older ones
/// as a fallback. Nothing is ever deleted. A creative's file name comes from its address, so it is
/// checked to be one plain name before it is used.
/// </summary>
public partial class APIService
{
    /// <summary>Video downloads running at once, at most.</summary>
    public const int MaxVideoDownloads = 5;

    /// <summary>Longest file name taken from an address.</summary>
    public const int MaxFileNameLength = 128;

    /// <summary>Far above the short clips a house video is.</summary>
    public const long MaxVideoBytes = 64L * 1024 * 1024;

    // Creatives have no time-out of their own in the protocol; these only stop a stalled transfer for ever holding a slot.
    private static readonly TimeSpan ImageTimeout = TimeSpan.FromSeconds(60);
    private static readonly TimeSpan VideoTimeout = TimeSpan.FromMinutes(5);

    /// <summary>
    /// Ids of the videos being fetched. DownloadAdVideo adds one before the request and takes it
    /// out on success and on failure; the count limits parallel downloads and holds AdsSecUpdate
    /// back.
    /// </summary>
    public List<string> downloadingId = new();
    /// <summary>
    /// Set when a video download really starts, not when a prefetch pass runs, so checkAndDownVideo
    /// may run again if the earlier pass found nothing to fetch.
    /// </summary>
    public bool isEnterdownVideo;
    /// <summary>
    /// Set by a prefetch pass that finds no video worth fetching; while it is set, AdsSecUpdate
    /// starts no more passes.
    /// </summary>
    public bool isAllVideoDown;
    public long lastSecTempt;

    /// <summary>The prepared house interstitial.</summary>
    public GameObject? CurInsertGo;

    /// <summary>The prepared house video view.</summary>
    public GameObject? CurAdVideoGo;

    public static string ConfigInfoTextPath => Platform.DataPath + "/ConfigInfo.json";
    public static string mResourcesInfoPath => Platform.DataPath + "/ResourcesInfo.json";
    public static string mResourcesImageInfoPath => Platform.DataPath + "/ResourcesImageInfo.json";
    public static string AllImagePath => Platform.DataPath + "/Images";
    public static string ADVideoPath => Platform.DataPath + "/ADVideos";

    /// <summary>
    /// The videos. This and the next two properties forward to State, so assigning a list replaces
    /// the one others read; code that waits on a download should look its entry up again.
    /// </summary>
    public static List<LocalResourcesData> mResourcesList { get => State.mResourcesList; set => State.mResourcesList = value; }
    public static List<LocalResourcesData> mImageResourcesList { get => State.mImageResourcesList; set => State.mImageResourcesList = value; }
    /// <summary>
    /// Time the last video download started; below 1 means none has started, and AdsSecUpdate then
    /// stays idle.
    /// </summary>
    public static long _startDownLoadTime { get => State._startDownLoadTime; set => State._startDownLoadTime = value; }

    /// <summary>The mediation's list of networks holding a loaded video; it stores its list here.</summary>
    public static List<string> ADSloadedVideoSDKname { get => State.ADSloadedVideoSDKname; set => State.ADSloadedVideoSDKname = value ?? new List<string>(); }

    /// <summary>
    /// Compared with case, so "A.MP4" in the folder does not count as a cached video.
    /// </summary>
    private static readonly string[] VideoEndings = [".mp4"];
    private static readonly string[] ImageEndings = [".png", ".jpg"];

    /// <summary>
    /// Restores the saved configuration and both lists. A cache that is missing or refused gives an
    /// empty list, and entries whose address yields no usable file name are dropped.
    /// </summary>
    public static void ReadLocalInfo()
    {
        localDataInfo = ReadCache<ADDataInfo>(ConfigInfoTextPath, ConfigCheck.CachedConfiguration);
        mResourcesList = Usable(ReadCache<List<LocalResourcesData>>(mResourcesInfoPath, ConfigCheck.CachedList));
        MarkLoaded(mResourcesList, FileNames(ADVideoPath, VideoEndings), "ReadLocalInfo resouceid exist ");
        DebugUtil.Log("ReadLocalInfo" + mResourcesList.Count);
        APIService service = GetInstance;
        if (!service.isEnterdownVideo && mResourcesList.Count > 0)
        {
            // Before the image list is read: at start-up this pass finds no images, only videos.
            service.checkAndDownVideo();
        }
        mImageResourcesList = Usable(ReadCache<List<LocalResourcesData>>(mResourcesImageInfoPath, ConfigCheck.CachedList));
        MarkLoaded(mImageResourcesList, FileNames(AllImagePath, ImageEndings), "ReadLocalInfo img resouceid exist ");
    }

    /// <summary>Entries read back at start: present by their file, and none new until a configuration lists them.</summary>
    private static void MarkLoaded(List<LocalResourcesData> list, HashSet<string> present, string presentLog)
    {
        foreach (LocalResourcesData entry in list)
        {
            // Judged by the folder and not by the flag saved in the JSON, so a file removed
            // between runs is seen as missing. The flag serves pictures as well as videos.
            entry.isVideoDown = present.Contains(FormatUrl(entry.resourceUrl, false));
            if (entry.isVideoDown)
            {
                DebugUtil.Log(presentLog + entry.resourceId);
            }
            entry.isNew = false;
        }
    }

    /// <summary>
    /// Saves the current configuration and makes it the local one. WriteJson logs a failed write
    /// and does not throw, so the copy in memory is updated even when the disk is not.
    /// </summary>
    public static void UpdateLocalConfigInfo()
    {
        ADDataInfo? info = mDataInfo;
        if (info is null)
        {
            return;
        }
        WriteJson(ConfigInfoTextPath, info, PromoJson.Default.ADDataInfo);
        localDataInfo = info;
    }

    /// <summary>Brings the remembered creatives up to date with a configuration: new ones appended, listed ones marked new.</summary>
    private void UpdateLocalResources(ADDataInfo info)
    {
        // A configuration without data gives no kinds: the lists are then saved as they are, and
        // the prefetch check below still runs.
        ADData[] kinds = info.data?.adConfig ?? [];
        HashSet<string> videos = FileNames(ADVideoPath, VideoEndings);
        // Shared by the video kinds, so the limit in Merge counts videos over the whole
        // configuration and not per kind.
        var keptVideos = new HashSet<string>(StringComparer.Ordinal);
        foreach (ADData kind in kinds.Where(k => k.adType == APITool.AdTypeVideo))
        {
            // Videos keep the type they were first stored with, while pictures take the listed
            // type, because OpenImage filters by it.
            Merge(mResourcesList, kind, videos, takeType: false, keptVideos);
        }
        WriteJson(mResourcesInfoPath, mResourcesList, PromoJson.Default.ListLocalResourcesData);
        HashSet<string> images = FileNames(AllImagePath, ImageEndings);
        foreach (ADData kind in kinds.Where(k => k.adType != APITool.AdTypeVideo))
        {
            Merge(mImageResourcesList, kind, images, takeType: true, null);
        }
        WriteJson(mResourcesImageInfoPath, mImageResourcesList, PromoJson.Default.ListLocalResourcesData);
        if (!isEnterdownVideo)
        {
            checkAndDownVideo();
        }
    }

    /// <summary>Merges one kind's creatives; with <paramref name="kept"/>, only as many as the cache keeps of that kind (the rest refused).</summary>
    private void Merge(List<LocalResourcesData> list, ADData kind, HashSet<string> present, bool takeType, HashSet<string>? kept)
    {
        foreach (SourceConfig creative in kind.resourcesConfig ?? [])
        {
            if (creative is null || !IsSafeFileName(creative.url, creative.id.ToString(CultureInfo.InvariantCulture)))
            {
                continue;
            }
            string id = creative.id.ToString(CultureInfo.InvariantCulture);
            // An id listed twice uses one place. With a limit of 2, the ids 7, 7, 9, 4 keep 7 and
            // 9 and refuse 4. A refused id that is already in the list keeps its old entry
            // untouched.
            if (kept is not null && !kept.Contains(id))
            {
                if (kept.Count >= MaxKeptVideos)
                {
                    Log.Warning($"Creative {id} is refused: the cache keeps the first {MaxKeptVideos} videos of a configuration.");
                    continue;
                }
                kept.Add(id);
            }
            // Matched by id and changed in place, so listing an id again adds no second entry.
            LocalResourcesData? entry = list.Find(e => e.resourceId == id);
            if (entry is null)
            {
                entry = new LocalResourcesData { type = kind.adType, resourceId = id };
                list.Add(entry);
            }
            else if (takeType)
            {
                entry.type = kind.adType;
            }
            entry.googlePlayUrl = kind.googlePlayUrl ?? "";
            entry.appleStoreUrl = kind.appleStoreUrl ?? "";
            entry.resourceUrl = creative.url;
            // Looked up by the new address: if an id now points to another file name, it counts as
            // missing until that file is fetched.
            entry.isVideoDown = present.Contains(FormatUrl(creative.url, false));
            // Merging does not clear this on entries the configuration leaves out; MarkLoaded does
            // so at the next start.
            entry.isNew = true;
        }
    }

    /// <summary>
    /// Runs one prefetch pass for interstitials, one for banners and one for videos; the null
    /// callbacks are what makes them prefetches.
    /// </summary>
    private void checkAndDownVideo()
    {
        DebugUtil.Log("api video进游戏是否下载一个video" + isEnterdownVideo);
        if (isEnterdownVideo)
        {
            return;
        }
        OpenImage(APITool.AdTypeInter, false, null, null, null, null, 0, 0, 0, 0, 0, 1);
        OpenImage(APITool.AdTypeBanner, false, null, null, null, null, 0, 0, 0, 0, 0, 1);
        PlayAdVideo(null, null, null, null, null);
    }

    /// <summary>The four selection lists of one kind (videos: of all entries) and the count of new entries.</summary>
    internal readonly record struct Selection(List<string> newListexist, List<string> oldListexist, List<string> newListwait, List<string> oldListwait, int newCount);

    /// <summary>
    /// Sorts ids by two flags, keeping the order of the entries. For new and present, new and
    /// missing, old and present, the lists newListexist, newListwait and oldListexist get one id
    /// each, oldListwait stays empty and newCount is 2.
    /// </summary>
    internal static Selection Select(IEnumerable<LocalResourcesData> entries)
    {
        var selection = new Selection(new(), new(), new(), new(), 0);
        int news = 0;
        foreach (LocalResourcesData e in entries)
        {
            (e.isNew ? (e.isVideoDown ? selection.newListexist : selection.newListwait)
                     : (e.isVideoDown ? selection.oldListexist : selection.oldListwait)).Add(e.resourceId);
            if (e.isNew)
            {
                news++;
            }
        }
        return selection with { newCount = news };
    }

    /// <summary>
    /// The list must not be empty; callers test the count first.
    /// </summary>
    private static string Pick(List<string> ids) => ids[Platform.Random.Range(0, ids.Count)];

    /// <summary>A show request when <paramref name="loadedSuccCall"/> is set; a prefetch pass otherwise.</summary>
    public void OpenImage(string adType, bool bottom, Transform? canvas, Action<GameObject?>? loadedSuccCall, Action? loadedFailCall, Action? closeActionCall,
        float width, float height, float positionX, float positionY, float positionZ, float scale)
    {
        // Prefetch leaves out creatives refused in this run. A show request keeps them in, and
        // DownloadImage answers with the failure callback if one is picked.
        Selection s = Select(mImageResourcesList.Where(e => e.type == adType && (loadedSuccCall is not null || !_refusedCreatives.Contains(e.resourceId))));
        DebugUtil.Log($"OpenImage 请求 {adType} {s.newCount} {s.newListexist.Count} {s.oldListexist.Count} {s.newListwait.Count} {s.oldListwait.Count}");
        var request = new ImageRequest(adType, bottom, canvas, loadedSuccCall, loadedFailCall, closeActionCall, width, height, positionX, positionY, positionZ, scale);
        if (loadedSuccCall is not null)
        {
            // A file on the device wins over a download, even an old file over a new creative
            // still missing; within each group new comes before old.
            if (s.newListexist.Count > 0 || s.oldListexist.Count > 0)
            {
                string id;
                if (s.newListexist.Count > 0)
                {
                    DebugUtil.Log("OpenImage 加载新图");
                    id = Pick(s.newListexist);
                }
                else
                {
                    DebugUtil.Log("OpenImage 加载旧图");
                    id = Pick(s.oldListexist);
                }
                GetImage(ImageEntry(id)!, request);
            }
            else if (s.newListwait.Count > 0 || s.oldListwait.Count > 0)
            {
                string id;
                if (s.newListwait.Count > 0)
                {
                    DebugUtil.Log("OpenImage 下新图");
                    id = Pick(s.newListwait);
                }
                else
                {
                    id = Pick(s.oldListwait);
                }
                DownloadImage(ImageEntry(id)!, request);
            }
            else
            {
                DebugUtil.Log($"OpenImage 无图可以下 {s.newListwait.Count} {s.oldListwait.Count}");
                loadedFailCall?.Invoke();
            }
            // After serving the request, run one prefetch pass of the same kind. The success
            // callback is null now, so this goes one level deep and no further.
            OpenImage(adType, bottom, canvas, null, null, null, width, height, positionX, positionY, positionZ, scale);
            return;
        }

        DebugUtil.Log("OpenImage 纯下载 " + adType);
        if (s.newListexist.Count > 0 || s.oldListexist.Count > 0)
        {
            EventUtil.Emit(AdsEvents.ADS_INTERSTITIAL_OK, APITool.Platform);
        }
        // One pass starts at most one download. Old creatives are fetched when no new one is
        // listed and no old one is on the device.
        if (s.newListwait.Count > 0)
        {
            DebugUtil.Log("OpenImage 下新图");
            DownloadImage(ImageEntry(Pick(s.newListwait))!, request);
        }
        else if (s.newCount > 0)
        {
            DebugUtil.Log("OpenImage 新图片全都下载好了 " + adType);
        }
        else if (s.oldListexist.Count > 0)
        {
            DebugUtil.Log("OpenImage 无新图 有旧图 不下了 " + adType);
        }
        else if (s.oldListwait.Count == 0)
        {
            DebugUtil.Log("OpenImage 等待中 " + adType);
        }
        else
        {
            DownloadImage(ImageEntry(Pick(s.oldListwait))!, request);
        }
    }

    /// <summary>What a show request asked for: where, how big, and whom to tell.</summary>
    internal sealed record ImageRequest(string adType, bool bottom, Transform? canvas, Action<GameObject?>? loadedSuccCall, Action? loadedFailCall,
        Action? closeActionCall, float width, float height, float positionX, float positionY, float positionZ, float scale);

    private static LocalResourcesData? ImageEntry(string id) => mImageResourcesList.Find(e => e.resourceId == id);

    private static LocalResourcesData? VideoEntry(string id) => mResourcesList.Find(e => e.resourceId == id);

    /// <summary>The picture of a creative from its cached file, or null (logged) when it is missing or no longer decodes.</summary>
    internal static PromoPicture? ReadPicture(LocalResourcesData entry)
    {
        string path = AllImagePath + "/" + FormatUrl(entry.resourceUrl, false);
        if (!IsSafeFileName(entry.resourceUrl, entry.resourceId) || !File.Exists(path))
        {
            return null;
        }
        try
        {
            PromoPicture? picture = PromoPicture.Decode(AtomicFile.ReadAllBytes(path, PromoPicture.MaxFileBytes), out string reason);
            if (picture is null)
            {
                Log.Warning($"The cached picture of creative {entry.resourceId} cannot be used: {reason}; it is removed and fetched again.");
                Forget(AllImagePath, FormatUrl(entry.resourceUrl, false));
            }
            return picture;
        }
        catch (UnusableFileException e)
        {
            // Too large, or no regular file: nothing this game wrote there.
            Log.Warning($"The cached picture of creative {entry.resourceId} cannot be used ({e.Message}); it is removed and fetched again.");
            Forget(AllImagePath, FormatUrl(entry.resourceUrl, false));
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The cached picture of creative {entry.resourceId} cannot be read ({e.Message}).");
            return null;
        }
    }

    /// <summary>
    /// Serves a show request from the cached file. If that file cannot be used the request fails at
    /// once; no other creative is tried.
    /// </summary>
    private void GetImage(LocalResourcesData entry, ImageRequest request)
    {
        DebugUtil.Log("GetImage:" + entry.resourceUrl + " ");
        PromoPicture? picture = ReadPicture(entry);
        if (picture is null)
        {
            DebugUtil.Log("GetImage:图片不存在 " + entry.resourceUrl);
            request.loadedFailCall?.Invoke();
            return;
        }
        // The prepared interstitial is destroyed after the new picture has been read, so a failed
        // read leaves it in place.
        if (request.adType == APITool.AdTypeInter && CurInsertGo is not null)
        {
            Scene.Destroy(CurInsertGo);
            CurInsertGo = null;
        }
        LoadImage(picture, entry, request);
    }

    /// <summary>
    /// Fetches a picture and keeps it; with a success callback in the request, the picture also
    /// goes on to LoadImage. The failing paths call loadedFailCall, which is null in a prefetch.
    /// </summary>
    private void DownloadImage(LocalResourcesData entry, ImageRequest request)
    {
        string id = entry.resourceId;
        string url = entry.resourceUrl;
        if (_refusedCreatives.Contains(id) || !IsDownloadable(url, id))
        {
            request.loadedFailCall?.Invoke();
            return;
        }
        string name = FormatUrl(url, false);
        Platform.Web.DownloadBytes(url, ImageTimeout, PromoPicture.MaxFileBytes, bytes =>
        {
            // Decoded before anything is written, so bytes that are no picture do not reach the
            // cache.
            PromoPicture? picture = PromoPicture.Decode(bytes, name, out string reason);
            if (picture is null)
            {
                Refuse(id, reason);
                request.loadedFailCall?.Invoke();
                return;
            }
            // The file holds PNG data even when the name ends in .jpg. The name must stay as it
            // is, because presence is judged by the address's last segment.
            byte[] png = picture.EncodePng();
            // Room is made for the encoded size, which is what gets written, not for the size of
            // the download.
            if (!MakeRoom(AllImagePath, name, png.Length, id))
            {
                request.loadedFailCall?.Invoke();
                return;
            }
            try
            {
                AtomicFile.WriteAllBytes(AllImagePath + "/" + name, png);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"The picture of creative {id} cannot be kept ({e.Message}).");
                request.loadedFailCall?.Invoke();
                return;
            }
            // Looked up again by id, since the list may have been replaced during the download;
            // the flag must be set on the entry now in use.
            LocalResourcesData? stored = ImageEntry(id);
            if (stored is not null)
            {
                stored.isVideoDown = true;
            }
            if (request.adType == APITool.AdTypeInter)
            {
                EventUtil.Emit(AdsEvents.ADS_INTERSTITIAL_OK, APITool.Platform);
            }
            if (request.loadedSuccCall is not null)
            {
                // Uses the picture already decoded, without a second read of the file.
                LoadImage(picture, stored ?? entry, request);
            }
        }, error =>
        {
            DebugUtil.LogError(error + " " + PromoAddress.ForLog(url));
            NotDownloaded(id, error);
            request.loadedFailCall?.Invoke();
        });
    }

    /// <summary>A show request when <paramref name="loadedSuccCall"/> is set; a prefetch pass otherwise.</summary>
    public void PlayAdVideo(Transform? canvas, Action? loadedSuccCall, Action? showSuccCall, Action? bonusSuccCall, Action? loadedFailCall)
    {
        Selection s = Select(mResourcesList.Where(e => loadedSuccCall is not null || !_refusedCreatives.Contains(e.resourceId)));
        DebugUtil.Log($"PlayAdVideo 请求 {s.newCount} {s.newListexist.Count} {s.oldListexist.Count} {s.newListwait.Count} {s.oldListwait.Count}");
        if (loadedSuccCall is not null)
        {
            DebugUtil.Log("PlayAdVideo 去加载");
            if (s.newListexist.Count > 0 || s.oldListexist.Count > 0)
            {
                string id = s.newListexist.Count > 0 ? Pick(s.newListexist) : Pick(s.oldListexist);
                toLoadVideo(VideoEntry(id)!, canvas, loadedSuccCall, showSuccCall, bonusSuccCall, loadedFailCall);
            }
            else if (s.newListwait.Count > 0 || s.oldListwait.Count > 0)
            {
                // A request with nothing on the device starts a download and is not served itself:
                // no success callback is passed on, and the video is there for a later request.
                string id = s.newListwait.Count > 0 ? s.newListwait[0] : s.oldListwait[0];
                toDownVideo(VideoEntry(id)!, null, loadedFailCall);
            }
            else
            {
                DebugUtil.Log($"PlayAdVideo 无视频可以2 {s.newListwait.Count} {s.oldListwait.Count}");
            }
            return;
        }

        // During the first 30 s a cached house video puts off further fetching while no other
        // network has a loaded video. An empty list passes the All test too. At 29 s the pass can
        // stop here; at 30 s it goes on.
        if (getUtc() - APITool.startTime < 30)
        {
            bool houseVideoHere = s.newListexist.Count > 0 || s.oldListexist.Count > 0;
            if (houseVideoHere)
            {
                EventUtil.Emit(AdsEvents.ADS_REWARDEDVIDEO_INIT_OK, APITool.Platform);
            }
            if (houseVideoHere && ADSloadedVideoSDKname.All(n => n == APITool.SDK_API))
            {
                // The other networks' videos are still loading: they go first.
                DebugUtil.Log("PlayAdVideo 有内推视频，无变现视频 ，先等变现视频下载好");
                return;
            }
        }
        // New and missing comes first. If the new ones are present, or there are none and an old
        // one is present, fetching is done; else an old one is fetched.
        if (s.newListwait.Count > 0)
        {
            toDownVideo(VideoEntry(NextToFetch(s.newListwait))!, null, null);
        }
        else if (s.newCount > 0)
        {
            isAllVideoDown = true;
            DebugUtil.Log("PlayAdVideo PlayAdVideo无需下载视频新视频全都下载好了" + s.newCount);
        }
        else if (s.oldListexist.Count > 0)
        {
            isAllVideoDown = true;
            DebugUtil.Log("PlayAdVideo PlayAdVideo  有旧视频 不下了" + s.oldListexist.Count);
        }
        else if (s.oldListwait.Count > 0)
        {
            toDownVideo(VideoEntry(NextToFetch(s.oldListwait))!, null, null);
        }
        else
        {
            DebugUtil.Log("PlayAdVideo 等待做 正在下载进程" + downloadingId.Count);
        }
    }

    /// <summary>The last id not being downloaded already; the first when all are.</summary>
    private string NextToFetch(List<string> ids)
    {
        // Searches from the end: of 3, 5, 8 with 8 in progress it returns 5. The list must not be
        // empty, as the fallback takes its first id.
        for (int i = ids.Count - 1; i >= 0; i--)
        {
            if (!downloadingId.Contains(ids[i]))
            {
                return ids[i];
            }
        }
        return ids[0];
    }

    /// <summary>
    /// Gate in front of DownloadAdVideo: a refused creative fails, while a full set of downloads or
    /// a file already in the folder just ends the call.
    /// </summary>
    public void toDownVideo(LocalResourcesData curRes, Action? loadedSuccCall, Action? loadedFailCall)
    {
        if (_refusedCreatives.Contains(curRes.resourceId))
        {
            DebugUtil.Log("toDownVideo refused in this run " + curRes.resourceId);
            loadedFailCall?.Invoke();
            return;
        }
        if (downloadingId.Count > 0)
        {
            DebugUtil.Log("toDownVideo 下载任务=" + downloadingId.Count);
            if (downloadingId.Count >= MaxVideoDownloads)
            {
                DebugUtil.Log("toDownVideo 下载进程太多，不能下");
                return;
            }
        }
        if (checkVideoIsExist(curRes.resourceUrl))
        {
            DebugUtil.Log("toDownVideo 视频已存在不用下" + curRes.resourceUrl);
            return;
        }
        DownloadAdVideo(curRes.resourceUrl, curRes.resourceId, loadedFailCall);
    }

    /// <summary>
    /// Lists the folder on each call, so it sees files the entry flags do not know of.
    /// </summary>
    public bool checkVideoIsExist(string url) => FileNames(ADVideoPath, VideoEndings).Contains(FormatUrl(url, false));

    private void DownloadAdVideo(string url, string resourceId, Action? loadedFailCall)
    {
        DebugUtil.Log("DownloadAdVideo   " + url);
        // Tested before any state changes, so a refused address takes no download slot.
        if (!IsDownloadable(url, resourceId))
        {
            loadedFailCall?.Invoke();
            return;
        }
        isEnterdownVideo = true;
        // Entered before the request is made, so the callbacks find the id to remove.
        downloadingId.Add(resourceId);
        _startDownLoadTime = getUtc();

        // Shared end of the failing paths. It must free the slot, because an id left in
        // downloadingId would keep AdsSecUpdate from starting another pass.
        void Failed(string error)
        {
            DebugUtil.LogError(error);
            DebugUtil.LogError("地址：   " + PromoAddress.ForLog(url));
            downloadingId.Remove(resourceId);
            loadedFailCall?.Invoke();
        }

        string name = FormatUrl(url, false);
        Platform.Web.DownloadBytes(url, VideoTimeout, MaxVideoBytes, bytes =>
        {
            // A null answer means the clip can be used; a text says what is wrong, and the
            // creative is refused before anything is written.
            if (PromoClip.Problem(new MemoryStream(bytes, writable: false)) is string problem)
            {
                Refuse(resourceId, problem);
                Failed(problem);
                return;
            }
            if (!MakeRoom(ADVideoPath, name, bytes.Length, resourceId))
            {
                Failed("no room in the cache");
                return;
            }
            try
            {
                AtomicFile.WriteAllBytes(ADVideoPath + "/" + name, bytes);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Failed($"the video cannot be kept ({e.Message})");
                return;
            }
            LocalResourcesData? entry = VideoEntry(resourceId);
            if (entry is not null)
            {
                entry.isVideoDown = true;
            }
            // The flag is set and the slot freed before the event goes out, so a listener that
            // asks for a video finds it ready.
            downloadingId.Remove(resourceId);
            EventUtil.Emit(AdsEvents.ADS_REWARDEDVIDEO_INIT_OK, APITool.Platform);
            DebugUtil.Log("DownloadAdVideosucc   " + url);
        }, error =>
        {
            NotDownloaded(resourceId, error);
            Failed(error);
        });
    }

    /// <summary>Every controller tick: start the next video download once the downloader has been idle for 6 s.</summary>
    public void AdsSecUpdate(long curtime)
    {
        // The 6 s run from the last pass started here, not from the end of a download: with a last
        // pass at 100, a tick at 105 returns and one at 106 goes on. Before the first download
        // starts, _startDownLoadTime below 1 blocks this too.
        if (isAllVideoDown || _startDownLoadTime < 1 || curtime - lastSecTempt < 6 || downloadingId.Count > 0)
        {
            return;
        }
        lastSecTempt = curtime;
        DebugUtil.Log("AdsSecUpdate api空闲可以下视频了" + (curtime - _startDownLoadTime));
        PlayAdVideo(null, null, null, null, null);
    }

    /// <summary>True when some picture of any kind is on the device.</summary>
    public static bool IsInterstitialReady() => mImageResourcesList.Any(e => e.isVideoDown);

    /// <summary>The address's last segment; with <paramref name="formatEnd"/>, without its extension.</summary>
    public static string FormatUrl(string url, bool formatEnd)
    {
        // Without a slash the index is -1 and the slice begins at 0, giving the whole text. For
        // "x/clip.mp4" the result is "clip.mp4", or "clip" with formatEnd.
        url ??= "";
        int slash = url.LastIndexOf('/');
        if (!formatEnd)
        {
            return url[(slash + 1)..];
        }
        int dot = url.LastIndexOf('.');
        // A dot before the last slash belongs to the path, so "a.b/clip" gives "clip".
        return dot > slash ? url[(slash + 1)..dot] : url[(slash + 1)..];
    }

    /// <summary>The address's last segment; with <paramref name="isAddDefaultPath"/>, inside the video folder.</summary>
    public static string FromatURL(string url, bool isAddDefaultPath)
    {
        string name = FormatUrl(url, false);
        return isAddDefaultPath ? ADVideoPath + "/" + name : name;
    }

    /// <summary>
    /// Whether the address's last segment can name a file in the cache: one plain segment, no
    /// separators, no "..", no control characters, not too long. Outside input must never choose
    /// where a file is written; a creative whose name fails is refused, with a log line.
    /// </summary>
    internal static bool IsSafeFileName(string? url, string resourceId)
    {
        string name = FormatUrl(url ?? "", false);
        // The first test that fits names the problem. The empty name must be tested first, because
        // later tests index its first and last characters. Length is counted in UTF-8 bytes, so a
        // letter such as é counts as 2.
        string? problem = name.Length == 0 ? "no file name"
            : System.Text.Encoding.UTF8.GetByteCount(name) > MaxFileNameLength ? "a file name over " + MaxFileNameLength + " bytes"
            : name.Any(char.IsControl) ? "control characters in the file name"
            : name.Contains('\\') ? "a separator in the file name"
            : name.Contains("..", StringComparison.Ordinal) || name == "." ? "\"..\" in the file name"
            : name.IndexOfAny(NotInFileNames) >= 0 ? "a character some systems do not allow in a file name"
            : name[^1] is '.' or ' ' || name[0] == ' ' ? "a file name that starts or ends with a blank or ends with a dot"
            : IsReservedName(name) ? "a file name the system reserves for a device"
            : null;
        if (problem is null)
        {
            return true;
        }
        Log.Warning($"Creative {resourceId} is refused: its address has {problem}.");
        return false;
    }

    private static bool IsDownloadable(string url, string resourceId)
    {
        // The name decides where the file goes and the address where it comes from; both must
        // pass, and whichever fails is logged.
        if (!IsSafeFileName(url, resourceId))
        {
            return false;
        }
        if (!PromoAddress.IsAllowed(url, out string reason))
        {
            Log.Warning($"Creative {resourceId} is not downloaded: {reason}.");
            return false;
        }
        return true;
    }

    /// <summary>Entries read back from the device are outside input too.</summary>
    private static List<LocalResourcesData> Usable(List<LocalResourcesData>? list) =>
        (list ?? new List<LocalResourcesData>()).Where(e => e is not null && IsSafeFileName(e.resourceUrl, e.resourceId ?? "")).ToList();

    /// <summary>The names in a cache folder with one of the endings (made when missing).</summary>
    private static HashSet<string> FileNames(string folder, string[] endings)
    {
        // Exact, case-sensitive names. If listing fails, the names found so far are returned, so
        // unread files count as missing.
        var names = new HashSet<string>(StringComparer.Ordinal);
        try
        {
            Directory.CreateDirectory(folder);
            foreach (string file in Directory.EnumerateFiles(folder))
            {
                string name = Path.GetFileName(file);
                if (endings.Any(end => name.EndsWith(end, StringComparison.Ordinal)))
                {
                    names.Add(name);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The promotion cache folder \"{Path.GetFileName(folder)}\" cannot be read ({e.Message}).");
        }
        return names;
    }

    /// <summary>
    /// A cache file read back at start, checked as a configuration answer is: one that cannot be
    /// read or does not pass is set aside (the last such copy is kept, as "NAME.bad") and the game
    /// starts as if it were absent. The cache is the server's data, not the player's; the next
    /// configuration writes it anew.
    /// </summary>
    private static T? ReadCache<T>(string path, ConfigCheck.Reader<T> check) where T : class
    {
        // An absent file is normal on a first start and is not logged.
        if (!File.Exists(path))
        {
            return null;
        }
        string problem;
        try
        {
            T? value = check(AtomicFile.ReadAllText(path, ConfigCheck.MaxCacheFileBytes), out problem);
            if (value is not null)
            {
                return value;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or UnusableFileException)
        {
            problem = e.Message;
        }
        string name = Path.GetFileName(path);
        try
        {
            // Moving the file away keeps the next start from meeting it again; if the move fails,
            // the result is still null.
            AtomicFile.FileSystem.Replace(path, path + ".bad");
            Log.Warning($"The promotion cache file \"{name}\" is refused ({problem}); it is set aside as \"{name}.bad\" and treated as absent.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The promotion cache file \"{name}\" is refused ({problem}) and cannot be set aside ({e.Message}); it is treated as absent.");
        }
        return null;
    }

    /// <summary>
    /// A failed write is logged and swallowed: the data in memory stays in use, and the file on
    /// disk is out of date until a later write succeeds.
    /// </summary>
    private static void WriteJson<T>(string path, T value, JsonTypeInfo<T> type)
    {
        try
        {
            AtomicFile.WriteAllText(path, JsonSerializer.Serialize(value, type));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The promotion cache file \"{Path.GetFileName(path)}\" cannot be written ({e.Message}).");
        }
    }
}
