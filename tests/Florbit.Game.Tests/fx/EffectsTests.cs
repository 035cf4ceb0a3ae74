/*
 * Drives the effects manager in a small scene and checks which effect objects live, where they
 * hang and when they go. The constructor registers the sounds, then builds the coroutine manager,
 * a tagged stage root and a stick man with a head, and instantiates the manager template last.
 * Tests request effects through the manager or the link delegates, advance the host clock and
 * count what carries the Spatter tag. The death explosion hangs on the head, while limb bursts
 * hang under the stage root.
 */
using System.Numerics;
using Florbit.Engine;

namespace Florbit.Game.Tests;

public sealed class EffectsTests : CoreTestBase
{
    private readonly TempDataFolder _folder = new();
    private readonly Transform _stageRoot;
    private readonly Transform _head;

    public EffectsTests()
    {
        SoundAssets.Register();
        Create<CoroutineManager>("CoroutineManager");
        _stageRoot = new GameObject("Stages") { tag = GameTags.StageRoot }.transform;
        var stickMan = new GameObject("StickMan") { tag = GameTags.Projectile }.AddComponent<StickManController>();
        _head = new GameObject("Head pointer").transform;
        _head.SetParent(stickMan.transform, false);
        _head.position = new Vector3(40f, 10f, 0f);
        stickMan.PointedDirectionHead = _head;
        EngineObject.Instantiate(FxTemplates.BuildFxManagerTemplate());
    }

    public override void Dispose()
    {
        // The base teardown runs while the temporary data folder still exists; the folder goes
        // last.
        base.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// Searches the scene again on each read, so a test that follows one burst over time must keep
    /// it in a local.
    /// </summary>
    private static GameObject[] Spatter => GameObject.FindGameObjectsWithTag(GameTags.Spatter);

    [Fact]
    public void A_death_while_the_explosion_lives_replays_it_and_a_later_death_makes_a_new_one()
    {
        FxManager.AddExplosion(Vector3.Zero);
        var first = FxManager.instance!.explosionInstance!;
        Assert.Same(_head, first.transform.parent);
        Host.RunSeconds(0.3f);
        Assert.True(first.particleSys!.particleCount > 0);

        FxManager.AddExplosion(Vector3.Zero);
        Assert.Same(first, FxManager.instance!.explosionInstance);
        Assert.Single(Spatter);
        // Counted from the first play, the replay comes at 0.3 s, this run ends at 0.7 s and the
        // next at 0.8 s. If the replay restarted the 0.75 s lifetime, the object would last until
        // 1.05 s and the final check would fail.
        Host.RunSeconds(0.4f);
        Assert.True(EngineObject.Exists(first.gameObject)); // destroyed 0.75 s after the first play, not the replay
        Host.RunSeconds(0.1f);
        Assert.False(EngineObject.Exists(first.gameObject));

        FxManager.AddExplosion(Vector3.Zero);
        Assert.NotSame(first, FxManager.instance!.explosionInstance);
        Assert.True(FxManager.instance!.explosionInstance!.particleSys!.isPlaying);
    }

    [Fact]
    public void The_limb_loss_burst_stands_out_on_every_level_colour_and_on_the_boundary_it_tears_at()
    {
        var burst = PrefabReference.GetReference<ParticleBasedFx>(FxTemplates.LimbLossExplosionPath)!;
        var colours = burst.GetComponentsInChildren<ParticleSystem>(includeInactive: true).Select(p => p.startColor).ToList();
        // The grounds are the background of each level in the level list plus one fixed dark
        // colour for the boundary, so a new level background is tested without a change here.
        var grounds = LevelListFile.Load().Select(l => l.backgroundColor).Append(Color.FromRgba32(0x3B, 0x10, 0x0C)).ToList();

        Assert.True(colours.Count >= 2);
        foreach (var ground in grounds)
        {
            // Only the best of the burst's colours has to stand out on a given ground. A ground of
            // luminance 0 needs one colour at 0.4 or more, and a ground of 1 needs one at 0.6 or
            // less.
            float best = colours.Max(c => MathF.Abs(Luminance(c) - Luminance(ground)));
            Assert.True(best >= 0.4f, $"nothing in the burst stands out on {ground}: best luminance difference {best}");
        }
    }

    /// <summary>
    /// The weights add up to 1, so black gives 0 and white gives 1, which puts the 0.4 threshold on
    /// a 0 to 1 scale.
    /// </summary>
    private static float Luminance(Color c) => 0.2126f * c.r + 0.7152f * c.g + 0.0722f * c.b;

    [Fact]
    public void A_limb_loss_burst_plays_where_the_limb_tore_under_the_stage_root_with_its_sound_and_then_goes()
    {
        var at = new Vector3(120f, -35f, 0f);
        // Taken as a baseline, so sounds that are already active do not affect the count.
        int sounds = AudioManager.activeCount;

        FxManager.AddLimbLossExplosion(at);
        // A second burst at the same point must get its own object and its own sound, unlike the
        // death explosion, which is replayed.
        FxManager.AddLimbLossExplosion(at);

        Assert.Equal(2, Spatter.Length);
        var burst = Spatter[0];
        Assert.Same(_stageRoot, burst.transform.parent);
        Assert.Equal(at, burst.transform.position);
        Assert.Equal(sounds + 2, AudioManager.activeCount);
        Host.Step();
        Assert.True(burst.GetComponent<ParticleSystem>()!.particleCount > 0);

        Host.RunSeconds(0.8f);
        Assert.Empty(Spatter);
    }

    [Fact]
    public void A_finished_limb_burst_is_placed_again_for_the_next_limb_and_plays_from_empty()
    {
        Host.Step(); // the manager's start keeps copies ready
        FxManager.AddLimbLossExplosion(new Vector3(10f, 0f, 0f));
        var first = Spatter.Single();
        Host.RunSeconds(0.8f);
        Assert.Empty(Spatter);

        var at = new Vector3(-60f, 25f, 0f);
        // Two requests follow one finished burst. One of them must bring back the first object,
        // but either may, so the test looks for it anywhere in the result.
        FxManager.AddLimbLossExplosion(at);
        FxManager.AddLimbLossExplosion(at);
        var placed = Spatter;

        Assert.Equal(2, placed.Length);
        Assert.Contains(first, placed);
        Assert.All(placed, p => Assert.Same(_stageRoot, p.transform.parent));
        Assert.All(placed, p => Assert.Equal(at, p.transform.position));
        // Read before a frame runs: zero shows that no particles are left from the earlier play,
        // and the step below then emits new ones.
        Assert.Equal(0, first.GetComponent<ParticleSystem>()!.particleCount);
        Host.Step();
        Assert.True(first.GetComponent<ParticleSystem>()!.particleCount > 0);
        Host.RunSeconds(0.8f);
        Assert.Empty(Spatter);
    }

    [Fact]
    public void Fireworks_burst_in_three_colours_and_outlive_a_limb_burst()
    {
        FxManager.AddWinFireworks(new Vector3(500f, 0f, 0f));
        var fireworks = Spatter.Single();
        Host.RunSeconds(0.6f);
        var systems = fireworks.GetComponentsInChildren<ParticleSystem>();
        Assert.Equal(3, systems.Length);
        Assert.All(systems, s => Assert.True(s.particleCount > 0));
        Assert.Equal(3, systems.Select(s => s.startColor).Distinct().Count());

        // The fireworks are still there at 1.6 s, well after a limb burst would have gone, and
        // have vanished by 1.9 s.
        Host.RunSeconds(1f);
        Assert.Single(Spatter);
        Host.RunSeconds(0.3f);
        Assert.Empty(Spatter);
    }

    [Fact]
    public void Removing_all_effects_clears_every_effect_object()
    {
        FxManager.AddExplosion(Vector3.Zero);
        FxManager.AddLimbLossExplosion(Vector3.One);
        FxManager.AddWinFireworks(Vector3.One);

        FxManager.RemoveAll();
        // The three effects do not share one parent, so clearing the stage root's children alone
        // would leave the explosion on the head. The check follows one frame, which gives the
        // removal time to take effect.
        Host.Step();

        Assert.Empty(Spatter);
    }

    [Fact]
    public void The_round_and_the_stage_pieces_reach_the_effects_through_their_links()
    {
        // The delegates must be assigned by the time the manager exists; one that is still null
        // throws here.
        StageLinks.addExplosion!(Vector3.Zero);
        RoundLinks.addLimbLossExplosion!(Vector3.One);
        RoundLinks.addWinFireworks!(Vector3.One);
        Assert.Equal(3, Spatter.Length);

        RoundLinks.removeAllEffects!();
        Host.Step();
        Assert.Empty(Spatter);
    }
}
