using Zelt.ChartGeneration.Songs;
using Zelt.Engine.Core;
using Zelt.Engine.Storage;
using Zelt.Game.content;

namespace Zelt.Content;

/// <summary>Gives the game the player's own songs: the "songs" folder of the engine's data folder, charted on demand.</summary>
public static class OwnSongSetup
{
    public static void Offer(GameEngine engine) =>
        engine.SetService<IOwnSongSource>(new OwnSongSource(DataFolder.Of(engine).Path));
}
