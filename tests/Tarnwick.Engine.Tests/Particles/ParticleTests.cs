/*
 * Checks the two particle emitters: ParticleEmitter, whose particles live in world space, and
 * UiParticles, whose particles live in the space of its own rect. Each test sets the lifetimes,
 * speeds and counts it depends on, often with minimum equal to maximum to take out the spread,
 * then calls Play and steps the scene a counted number of frames. The expected positions and
 * counts therefore follow from simple arithmetic at 60 frames a second.
 */
using Tarnwick.Engine.Tests.UI;
using Tarnwick.Engine.UI;

namespace Tarnwick.Engine.Tests.Particles;

public class ParticleTests
{
    private const float Dt = 1f / 60f;

    private static (Scene scene, ParticleEmitter fx) WorldEffect(Vec3 at)
    {
        var scene = new Scene();
        var obj = new SceneObject(scene, "Fx");
        obj.transform.position = at;
        var fx = obj.AddComponent<ParticleEmitter>();
        // A fixed seed makes the random choices the same on every run, so the tolerances below
        // cannot pass one time and fail the next.
        fx.SetSeed(3);
        return (scene, fx);
    }

    [Fact]
    public void A_world_burst_leaves_from_the_object_falls_with_gravity_and_is_gone_after_its_lifetime()
    {
        var (scene, fx) = WorldEffect(new Vec3(2, 0, 5));
        fx.burstCount = 12;
        fx.lifetimeMin = fx.lifetimeMax = 0.5f;
        fx.speedMin = fx.speedMax = 2f;
        fx.drag = 0f;
        fx.gravity = new Vec3(0, 0, -4f);
        fx.Play();
        // The burst is born inside Play, before any step, so all 12 particles are still exactly at
        // the object's position.
        Assert.Equal(12, fx.particleCount);
        Assert.All(fx.particles.ToArray(), p => Assert.Equal(new Vec3(2, 0, 5), p.position));

        for (var i = 0; i < 15; i++) scene.Step(Dt);
        // Speed 2 for a quarter second, pulled down by 4 units/s²: each is 0.5 out and drifted down by about 0.125.
        var ps = fx.particles.ToArray();
        // The distance is measured from the drifted centre, which leaves just the 0.5 flown
        // outward. The band allows 0.06 either way for motion worked out in whole frames.
        Assert.All(ps, p => Assert.InRange(Vec3.Distance(p.position, new Vec3(2, 0, 5) + new Vec3(0, 0, -0.125f)), 0.44f, 0.56f));
        // Halfway through its life a particle must be smaller than the largest size jitter could
        // have given it at birth, and already partly faded.
        var (size, colour) = fx.Look(ps[0]);
        Assert.True(size < fx.startSize * (1 + fx.sizeJitter) && colour.a < 1f);

        // 15 + 16 = 31 frames make about 0.517 s, one frame past the 0.5 s lifetime, so rounding
        // at the boundary does not matter.
        for (var i = 0; i < 16; i++) scene.Step(Dt);
        Assert.False(fx.isPlaying);
    }

    [Fact]
    public void A_world_effect_on_a_moving_object_leaves_its_particles_where_they_were_born()
    {
        var (scene, fx) = WorldEffect(Vec3.Zero);
        fx.burstCount = 5;
        fx.speedMin = fx.speedMax = 0f;
        fx.Play();
        // The object moves after the burst, so particles stored relative to it would be carried
        // along to x = 10.
        fx.transform.position = new Vec3(10, 0, 0);
        scene.Step(Dt);
        Assert.All(fx.particles.ToArray(), p => Assert.Equal(Vec3.Zero, p.position));
    }

    [Fact]
    public void A_stream_emits_at_its_rate_for_its_duration_and_playing_again_allocates_nothing()
    {
        var (scene, fx) = WorldEffect(Vec3.Zero);
        fx.burstCount = 0;
        fx.emissionRate = 60f;
        fx.duration = 0.5f;
        fx.lifetimeMin = fx.lifetimeMax = 2f;
        fx.palette = [Color.White, new Color(1, 0, 0, 1)];
        fx.Play();
        for (var i = 0; i < 60; i++) scene.Step(Dt);
        // 60 a second for 0.5 s makes 30, give or take one at the edges. Only 1 s has passed and
        // each lives 2 s, so none has died yet.
        Assert.InRange(fx.particleCount, 29, 31);

        // This round is a warm-up: whatever Play and Step allocate on first use happens before the
        // counter is read.
        fx.Play();
        scene.Step(Dt);
        var before = GC.GetAllocatedBytesForCurrentThread();
        fx.Play();
        for (var i = 0; i < 30; i++) scene.Step(Dt);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    [Fact]
    public void Homing_particles_land_on_their_target_and_each_landing_is_heard()
    {
        var ui = new UiHarness();
        var fxRect = UiFactory.Rect("Fx", ui.root);
        fxRect.Place(new Vec2(0.5f, 0.5f), new Vec2(10, 10));
        var target = UiFactory.Rect("Counter", ui.root);
        target.Place(new Vec2(1, 1), new Vec2(100, 60), new Vec2(-80, -50), new Vec2(0.5f, 0.5f));
        var fx = fxRect.sceneObject.AddComponent<UiParticles>();
        fx.SetSeed(5);
        fx.burstCount = 8;
        fx.lifetimeMin = fx.lifetimeMax = 1f;
        fx.homingTarget = target;
        fx.homingAfter = 0.4f;
        fx.speedMin = fx.speedMax = 100f;
        var landed = 0;
        fx.onArrive += () => landed++;
        ui.Step();
        fx.Play();

        // Most of the way there near the end of their life, pulled in ever faster.
        ui.Step(57);
        // The goal is the counter's centre in the emitter's own rect, the space the particle
        // positions use. Being within 0.2 of its length means about 80% of the way is done, 57
        // frames (0.95 s) into a 1 s life.
        fxRect.ScreenPointToLocalPoint(target.screenRect.center, out var goal);
        Assert.All(fx.particles.ToArray(), p => Assert.True(Vec2.Distance(p.position, goal) < 0.2f * goal.Length(), $"{p.position} is far from {goal}"));
        Assert.All(fx.particles.ToArray(), p => Assert.True(p.homing && fx.Look(p).color.a > 0.99f, $"{p.homing} {fx.Look(p).color}"));
        // 57 + 5 = 62 frames take the particles past their 1 s life, so all eight must have
        // landed, with one onArrive call for each.
        ui.Step(5);
        Assert.Equal(8, landed);
        Assert.False(fx.isPlaying);
    }

    [Fact]
    public void Confetti_starts_across_its_strip_in_the_palette_colours_and_sub_effects_play_with_it()
    {
        var ui = new UiHarness();
        var strip = UiFactory.Rect("Strip", ui.root);
        strip.Place(new Vec2(0.5f, 1), new Vec2(800, 20), Vec2.Zero, new Vec2(0.5f, 0.5f));
        var confetti = strip.sceneObject.AddComponent<UiParticles>();
        var stars = UiFactory.Rect("Stars", ui.root).sceneObject.AddComponent<UiParticles>();
        confetti.subEmitters.Add(stars);
        confetti.SetSeed(11);
        confetti.burstCount = 60;
        confetti.speedMin = confetti.speedMax = 0f;
        confetti.emitAcrossRect = true;
        Color[] palette = [new(1, 0, 0, 1), new(0, 0, 1, 1)];
        confetti.palette = palette;
        ui.Step();
        confetti.Play();

        // Read straight after Play with speed 0, so these are birth positions. The strip is 800
        // wide with its pivot in the middle, so x can run from -400 to 400.
        var xs = confetti.particles.ToArray().Select(p => p.position.X).ToList();
        Assert.True(xs.Min() < -300 && xs.Max() > 300);
        Assert.All(confetti.particles.ToArray(), p => Assert.Contains(p.tint, palette));
        Assert.True(stars.isPlaying);
        // Stopping the parent has to stop its sub-effect too, just as playing it started the
        // stars.
        confetti.Stop(clear: true);
        Assert.False(stars.isPlaying);
    }
}
