/*
 * Runs particle emitters in a small scene frame by frame and checks when they start, how many
 * particles live, how these move and where the pool's limit holds. Most cases get their scene from
 * Tree, which places three emitters in one hierarchy and hands them back after one frame, so a
 * test's own frame counts start from there. The usual settings emit one particle per default
 * frame, which makes AliveCount equal to the frames run since Play until the first particle dies.
 */
namespace Makeover.Engine.Tests;

public class ParticleTests
{
    /// <summary>
    /// The equal minimum and maximum lifetime takes chance out of the counts: a particle lives one
    /// second, and 60 are emitted per second.
    /// </summary>
    private static EmitterSettings Steady(int max = 200) => new() { Rate = 60, LifeMin = 1, LifeMax = 1, Max = max };

    /// <summary>Stars, with Sparkles below it and Dust below an object that has no emitter of its own.</summary>
    private static Rig Tree(out ParticleEmitter stars, out ParticleEmitter sparkles, out ParticleEmitter dust, EmitterSettings? settings = null)
    {
        var rig = new Rig();
        var s = settings ?? Steady();
        // Locals are needed because the scene lambda below cannot capture out parameters. The
        // three emitters share one settings object.
        var a = new ParticleEmitter { Settings = s };
        var b = new ParticleEmitter { Settings = s };
        var c = new ParticleEmitter { Settings = s };
        stars = a;
        sparkles = b;
        dust = c;
        rig.Scene("A", () => Rig.Make("Stars", a, Rig.Make("Sparkles", b), Rig.Make("Group", Rig.Make("Dust", c)))).Start("A");
        rig.Frames(1);
        return rig;
    }

    [Fact]
    public void Start_and_stop_act_on_the_emitters_below_too()
    {
        var rig = Tree(out var stars, out var sparkles, out var dust);
        var all = new[] { stars, sparkles, dust };
        Assert.All(all, e => Assert.False(e.Emitting));

        stars.Play();
        Assert.All(all, e => Assert.True(e.Emitting));
        rig.Frames(10);
        Assert.All(all, e => Assert.Equal(10, e.AliveCount));

        stars.Stop();
        Assert.All(all, e => Assert.False(e.Emitting));
        Assert.All(all, e => Assert.Equal(1, e.Starts));
    }

    [Fact]
    public void Starting_a_child_leaves_its_parent_alone()
    {
        var rig = Tree(out var stars, out var sparkles, out var dust);
        sparkles.Play();
        rig.Frames(5);
        Assert.False(stars.Emitting);
        Assert.False(dust.Emitting);
        Assert.Equal(0, stars.AliveCount);
        Assert.Equal(5, sparkles.AliveCount);
    }

    [Fact]
    public void Stop_keeps_the_live_particles_until_their_lifetime_ends()
    {
        var rig = Tree(out var stars, out _, out var dust);
        stars.Play();
        rig.Frames(30);
        Assert.Equal(30, stars.AliveCount);

        stars.Stop();
        rig.Frames(1);
        Assert.Equal(30, stars.AliveCount);
        Assert.Equal(30, dust.AliveCount);
        rig.Frames(40);
        // After 30 emitting and 41 further frames the oldest particles are past their 60 frames of
        // life and the youngest are not, so some but not all remain. Another 30 frames take the
        // youngest past it too.
        Assert.InRange(stars.AliveCount, 1, 29);
        Assert.InRange(dust.AliveCount, 1, 29);
        rig.Frames(30);
        Assert.Equal(0, stars.AliveCount);
        Assert.Equal(0, dust.AliveCount);
    }

    [Fact]
    public void Particles_move_on_in_world_space_after_stop()
    {
        var rig = Tree(out var stars, out _, out _, new EmitterSettings { Burst = 4, LifeMin = 2, LifeMax = 2, SpeedMin = 120, SpeedMax = 120, Max = 8 });
        stars.Play();
        rig.Frames(1);
        stars.Stop();
        // Particles covers the whole pool, eight slots here for four live particles, so dead slots
        // are filtered out first.
        var before = stars.Particles.ToArray().Where(p => p.Alive).Select(p => p.Position).ToArray();
        rig.Frames(6);
        var after = stars.Particles.ToArray().Where(p => p.Alive).Select(p => p.Position).ToArray();
        Assert.Equal(4, after.Length);
        for (var i = 0; i < 4; i++)
        {
            // Pairing by index works because nothing dies or is added in between: life is two
            // seconds and emission has stopped. With one fixed speed the distance is speed times
            // time, whatever the direction.
            Assert.Equal(6 * Rig.Dt * 120, (after[i] - before[i]).Length(), 2);
        }
    }

    /// <summary>Burst, rate per second, most alive at once.</summary>
    [Theory]
    [InlineData(0, 10000f, 16)]
    [InlineData(50, 0f, 8)]
    [InlineData(100, 6000f, 1)]
    [InlineData(10, 600f, 64)]
    public void The_pool_never_holds_more_than_its_most(int burst, float rate, int max)
    {
        var rig = Tree(out var stars, out _, out _, new EmitterSettings { Burst = burst, Rate = rate, LifeMin = 5, LifeMax = 5, Max = max });
        var most = 0;
        stars.Play();
        for (var i = 0; i < 40; i++)
        {
            rig.Frames(1);
            most = Math.Max(most, stars.AliveCount);
            if (i == 20)
            {
                // By now the pool is full in each case, so a second Play must not push the count
                // past the limit.
                stars.Play();
            }
        }
        // Equality checks both sides: the limit is reached and never passed. Five seconds of life
        // outlast the 40 frames, so no death hides an overflow.
        Assert.Equal(max, most);
        Assert.Equal(max, stars.Particles.Length);
    }

    [Theory]
    [InlineData(1e7f)]
    [InlineData(float.PositiveInfinity)]
    public void A_clock_that_jumps_emits_at_most_a_full_pool_in_one_frame(float dt)
    {
        var rig = Tree(out var stars, out _, out _, new EmitterSettings { Rate = 10_000, LifeMin = 60, LifeMax = 60, Max = 10_000 });
        stars.Play();
        rig.Frames(1, dt);
        Assert.InRange(stars.AliveCount, 0, 10_000);
        // The next ordinary frame emits its own share again, nothing owed from the jump.
        rig.Frames(1);
        // The exact count leaves no room for survivors of the jump either, since they would add to
        // this frame's share.
        Assert.Equal((int)(10_000 * Rig.Dt), stars.AliveCount);
    }

    [Fact]
    public void An_emitter_that_plays_on_start_begins_when_its_object_is_created()
    {
        var rig = new Rig();
        var e = new ParticleEmitter { Settings = new EmitterSettings { Burst = 6, LifeMin = 1, LifeMax = 1, PlayOnStart = true } };
        rig.Scene("A", () => Rig.Hidden(Rig.Make("Confetti", e))).Start("A");
        rig.Frames(3);
        // A hidden object's emitter does not start with the scene; the count stays 0 until Show,
        // and the next frame starts it once.
        Assert.Equal(0, e.Starts);
        rig.Obj("Confetti").Show();
        rig.Frames(1);
        Assert.Equal(1, e.Starts);
        Assert.Equal(6, e.AliveCount);
    }
}
