/*
 * Pairs each sound path with a sample rate, a kind and the delegate that synthesizes it. The list
 * is a lazy iterator that hands over the generators as delegates instead of calling them itself.
 * The generators return bare float arrays with no rate attached, so the rate given here must match
 * the one the generator was written for.
 */
namespace AssetForge.Audio;

/// <summary>Every sound file under "sounds/", with the rate and kind each is made for.</summary>
public static class SoundCatalogue
{
    public static IEnumerable<SoundAsset> All()
    {
        yield return new SoundAsset("sounds/click", Synth.EffectRate, SoundKind.Effect, SoundEffects.Click);
        yield return new SoundAsset("sounds/pouring", Synth.EffectRate, SoundKind.Effect, SoundEffects.Pouring);
        yield return new SoundAsset("sounds/water", Synth.EffectRate, SoundKind.Effect, SoundEffects.Water);
        yield return new SoundAsset("sounds/sparkle", Synth.EffectRate, SoundKind.Effect, SoundEffects.Sparkle);
        yield return new SoundAsset("sounds/daily_bonus", Synth.EffectRate, SoundKind.Effect, SoundEffects.DailyBonus);
        yield return new SoundAsset("sounds/pop", Synth.EffectRate, SoundKind.Effect, SoundEffects.Pop);
        yield return new SoundAsset("sounds/not_now", Synth.EffectRate, SoundKind.Effect, SoundEffects.NotNow);
        yield return new SoundAsset("sounds/freezer_door", Synth.EffectRate, SoundKind.Effect, SoundEffects.FreezerDoor);
        yield return new SoundAsset("sounds/frost_creep", Synth.EffectRate, SoundKind.Effect, SoundEffects.FrostCreep);
        yield return new SoundAsset("sounds/soft_tap", Synth.EffectRate, SoundKind.Effect, SoundEffects.SoftTap);
        yield return new SoundAsset("sounds/all_gone", Synth.EffectRate, SoundKind.Effect, SoundEffects.AllGone);
        // Yields eat_0 to eat_3; the index also picks the seed, 300 to 303.
        for (var v = 0; v < SoundEffects.EatVariants; v++)
        {
            // The lambda needs its own copy: a for loop shares one v, so delegates run after the
            // loop would all see 4.
            var variant = v;
            yield return new SoundAsset($"sounds/eat_{variant}", Synth.EffectRate, SoundKind.Effect, () => SoundEffects.Eat(variant));
        }

        // The kind agrees with the peak these generators level to, 0.42.
        yield return new SoundAsset("sounds/salt_pour_loop", Synth.LoopRate, SoundKind.StageLoop, StageLoops.SaltPour);
        yield return new SoundAsset("sounds/blender_loop", Synth.LoopRate, SoundKind.StageLoop, StageLoops.Blender);
        yield return new SoundAsset("sounds/machine_loop", Synth.LoopRate, SoundKind.StageLoop, StageLoops.Machine);
        // Compose throws when the lambda runs if the tempo does not divide 1323000; 120 bpm gives
        // 11025 samples per beat.
        yield return new SoundAsset("sounds/music_menu", Synth.LoopRate, SoundKind.Music, () => MusicComposer.Compose(MusicComposer.Menu));
        yield return new SoundAsset("sounds/music_game", Synth.LoopRate, SoundKind.Music, () => MusicComposer.Compose(MusicComposer.Game));
        yield return new SoundAsset("sounds/music_end", Synth.LoopRate, SoundKind.Music, () => MusicComposer.Compose(MusicComposer.End));
    }
}
