using static Tidewhirl.Content.PictureBook;

namespace Tidewhirl.Content;

/// <summary>
/// The new-player guide's pictures. A highlight is shown at its own size over the button it points at,
/// so each ring is painted for a button of a given size with an 18 px margin on every side:
/// wide start/back buttons 304 × 114, the revive-video button 300 × 120, the buy and rate buttons 240 × 112,
/// round buttons (arrows, control, fold-out buttons, status badge) 128, a sign-in day tile 160 × 200.
/// </summary>
internal static class GuidePictures
{
    private const int Margin = 36; // both sides together

    public static void AddTo(Dictionary<string, Func<Picture>> book)
    {
        book[PictureNames.NavUI_kaishi_anniu_1] = () => Plates.GlowRing(304 + Margin, 114 + Margin, 44);
        book[PictureNames.NavUI_jilulookvedio_anniugk] = () => Plates.GlowRing(300 + Margin, 120 + Margin, 44);
        book[PictureNames.NavUI_pingjia_anniu_1] = () => Plates.GlowRing(240 + Margin, 112 + Margin, 42);
        book[PictureNames.NavUI_btnright_1] = () => Plates.GlowRing(128 + Margin, 128 + Margin, 64);
        book[PictureNames.NavUI_kongzhi_anniu_1] = () => Plates.GlowRing(128 + Margin, 128 + Margin, 64);
        book[PictureNames.NavUI_xinshouyindao_anniu_1] = () => Plates.GlowRing(128 + Margin, 128 + Margin, 64);
        book[PictureNames.NavUI_tubiao_2_1] = () => Plates.GlowRing(128 + Margin, 128 + Margin, 64);
        book[PictureNames.NavUI_sign05_1] = () => Plates.GlowRing(160 + Margin, 200 + Margin, 34);
        // The pointing hand of the guide; its fingertip is at the top left corner.
        book[PictureNames.NavUI_finger] = Icon(128, Glyphs.Finger);
    }
}
