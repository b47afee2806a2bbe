namespace Zelt.ContentTools.Catalogue;

/// <summary>A playable character and the looks of its skins.</summary>
public sealed record RoleDesign(int Id, string Name, IReadOnlyList<string> SkinNames);
