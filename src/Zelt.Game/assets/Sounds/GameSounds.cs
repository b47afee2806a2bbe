using Zelt.Engine.Assets;
using Zelt.Engine.Audio;
using Zelt.Game.content;

namespace Zelt.Game.assets.Sounds;

/// <summary>Registers one clip per <see cref="SoundNames"/> member, labelled "Sound", built when first loaded.</summary>
public sealed class GameSounds : IAssetRegistration
{
    public void Register(AssetCatalog catalog)
    {
        foreach (var sound in Enum.GetValues<SoundNames>())
        {
            var name = sound.ToString();
            catalog.Register($"{SoundManager.SoundLabel}/{name}",
                () => AudioClip.CreatePcm(name, SoundRecipes.Build(sound), 1, SoundSynth.SampleRate),
                SoundManager.SoundLabel);
        }
    }
}
