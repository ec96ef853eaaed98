using Homeline.Game.Data;
using Homeline.Game.Frontend;
using Homeline.Platform.Audio;

namespace Homeline.Game.Builders;

/// <summary>Fills the sound manager's clip fields from scenes/sounds.json: each field plays the sounds of the entry of its name.</summary>
public static class SoundBinder
{
    public static void Bind(SoundManager manager, SoundMap map, Func<string, AudioClip> load)
    {
        foreach (var f in SoundMap.ClipFields) f.SetValue(manager, load(map.Single[f.Name]));
        foreach (var f in SoundMap.ClipListFields) f.SetValue(manager, map.Lists[f.Name].Select(load).ToList());
    }
}
