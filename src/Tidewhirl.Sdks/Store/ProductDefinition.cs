namespace Tidewhirl.Sdks.Store;

/// <summary>A product as the game registered it: its own id, the id this store knows it by, its type.</summary>
public sealed record ProductDefinition(string Id, string StoreSpecificId, ProductType Type);
