using Tidewhirl.Engine.Resources;

namespace Tidewhirl;

/// <summary>Everything the game loads by path: packaged texts, templates, settings records.</summary>
public static class GameContent
{
    public static ResourceStore CreateResources()
    {
        var store = new ResourceStore();
        store.AddEmbeddedTexts(typeof(GameContent).Assembly);
        Boats.Register(store);
        GuideTemplates.Register(store);
        CommonAPI.PromoTemplates.Register(store);
        return store;
    }
}
