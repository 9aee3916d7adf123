/*
 * Checks that taps in the grown-ups' corner change voices that are already sounding. The corner
 * gets audio.SetLevels as its callback, the taps move its levels, and VolumeOf reads the result
 * back from each playing voice.
 */
using System.Numerics;
using TreeToTable.Desktop.Audio;
using TreeToTable.Desktop.Platform;
using TreeToTable.Engine;

namespace TreeToTable.Desktop.Tests;

public sealed class CornerSoundTests
{
    [SoundFact]
    public void A_volume_change_reaches_the_voices_already_playing()
    {
        var content = Engine.Data.ContentPaths.Locate();
        var log = new List<string>();
        using var audio = new DesktopAudio(content.Sounds, content.ReadClipLengths(), log.Add);
        var music = audio.Play("bgsound", loop: true, volume: 0.8f, music: true); // long: played from its file
        var effect = audio.Play("click", loop: true, volume: 1f, music: false);
        Assert.False(audio.Silent, string.Join("\n", log));
        Assert.Equal(0.8f * 0.55f, audio.VolumeOf(music)!.Value, 4); // the host's mix: music at 0.55 under the effects

        var corner = new GrownUpsCorner(new MemoryStore(), new HouseAds(true, _ => { }), audio.SetLevels, null, "memory");
        corner.Open();
        for (var i = 0; i < 5; i++) RateTests.Tap(corner, GrownUpsCorner.MusicDown);
        // One point inside the bar's left end, so the tap still hits it and must give exactly 0.
        RateTests.Tap(corner, new Vector2(GrownUpsCorner.EffectsBar.X + 1, GrownUpsCorner.EffectsBar.Centre.Y));
        // Five taps down halve the music level: 0.8 * 0.55 = 0.44 becomes 0.22.
        Assert.Equal(0.8f * 0.55f * 0.5f, audio.VolumeOf(music)!.Value, 4);
        Assert.Equal(0f, audio.VolumeOf(effect)!.Value);
    }
}
