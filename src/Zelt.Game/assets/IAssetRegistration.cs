using Zelt.Engine.Assets;

namespace Zelt.Game.assets;

/// <summary>
/// A package of the game's own assets (templates, materials, models, sounds) built in code. Every non-abstract
/// class of the game that implements this and has a parameterless constructor is found by
/// <see cref="GameAssets.RegisterAll"/> and asked once per catalog to register what it builds, e.g.
/// <c>catalog.AddTemplate("TempoFab", "Tempo_n", parent => …)</c> or
/// <c>catalog.Register("Sound/Button", () => clip, "Sound")</c>.
/// </summary>
public interface IAssetRegistration
{
    void Register(AssetCatalog catalog);
}
