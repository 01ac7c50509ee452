/*
 * Checks that a level is made once and that engines then play copies of it. The tests start
 * engines through GameplayFixture or ask LevelTemplates directly, then compare what two copies
 * hold: meshes and collider meshes have to match, while the level objects and the mirrors' ocean
 * materials have to differ. The first test runs two engines at once on separate threads, the
 * second polls a background build until it completes, and the third plays one level twice in a
 * row.
 */
using System.Threading;
using CheckpointRally.Game.Cameras;
using CheckpointRally.Game.Content.Levels;
using CheckpointRally.Game.Gameplay;
using CheckpointRally.Game.Tests.Gameplay;
using CheckpointRally.Platform.Physics;
using CheckpointRally.Platform.Rendering;
using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Game.Tests.Levels;

/// <summary>What a level is, made once per process: every engine copies the same template, side by side.</summary>
public class LevelTemplatesTests
{
    [Fact]
    public void Two_engines_on_two_threads_play_copies_of_one_template_sharing_its_meshes_and_collider_meshes()
    {
        int level = GameplayLevels.TimedCheckpointLevel;
        using var here = GameplayFixture.Start(level);
        var mine = GameplayFixture.Controller.selectedLevelInfo.LevelObject;

        GameObject? theirs = null;
        Exception? failure = null;
        // An exception that escapes a plain thread would end the test process, so the body catches
        // it and leaves it in failure for the test's own thread to assert on.
        var other = new Thread(() =>
        {
            try
            {
                using var there = GameplayFixture.Start(level);
                theirs = GameplayFixture.Controller.selectedLevelInfo.LevelObject;
                there.Step(30);
            }
            catch (Exception e)
            {
                failure = e;
            }
        });
        other.Start();
        // This engine keeps running while the other one loads and plays.
        while (other.IsAlive)
        {
            // The loop ends only when the other thread has, so failure and theirs are not read
            // while that thread can still write them.
            here.Step();
        }

        Assert.Null(failure);
        Assert.NotSame(mine, theirs);
        // The controller is looked up again because the other engine's start must not have
        // replaced the one this thread sees.
        Assert.Same(mine, GameplayFixture.Controller.selectedLevelInfo.LevelObject);
        var myMeshes = Meshes(mine);
        // Two empty lists would compare equal, so the check for content comes before the
        // comparison, here and for the colliders.
        Assert.NotEmpty(myMeshes);
        Assert.Equal(myMeshes, Meshes(theirs!));
        var myColliders = mine.GetComponentsInChildren<MeshCollider>(includeInactive: true).Select(c => c.Mesh).ToList();
        Assert.NotEmpty(myColliders);
        Assert.Equal(myColliders, theirs!.GetComponentsInChildren<MeshCollider>(includeInactive: true).Select(c => c.Mesh).ToList());
    }

    [Fact]
    public void A_level_made_in_the_background_reports_rising_progress_and_every_caller_gets_its_one_template()
    {
        // A level no other test plays, so this one sees it made from nothing.
        var fresh = LevelCatalog.All[0] with { Name = "Stadium Oval, made by the template test" };
        // The changed name alone has to make this a level of its own: the catalogue's first level
        // may already have its template by now.
        Assert.False(LevelTemplates.IsReady(fresh));
        Assert.Equal(0f, LevelTemplates.Progress(fresh));

        var making = LevelTemplates.Prepare(fresh);
        Assert.Same(making, LevelTemplates.Prepare(fresh));
        var seen = new List<float>();
        while (!making.IsCompleted)
        {
            float p = LevelTemplates.Progress(fresh);
            // Only changes are kept: polls of 0, 0, 0.4, 0.4 leave 0, 0.4. A fall from 0.4 to 0.2
            // would be kept too, and then the sorted list no longer equals the recorded one.
            if (seen.Count == 0 || seen[^1] != p) seen.Add(p);
            Thread.Yield();
        }

        // A task that failed also counts as completed, so leaving the loop does not yet mean the
        // template was made.
        Assert.Null(making.Exception);
        Assert.True(LevelTemplates.IsReady(fresh));
        Assert.Equal(1f, LevelTemplates.Progress(fresh));
        Assert.Equal(seen.Order(), seen);
        // Progress that jumped straight from 0 to 1 would pass the ordering check but fail here.
        Assert.Contains(seen, p => p > 0f && p < 1f);
        Assert.True(LevelTemplates.Prepare(fresh).IsCompleted);

        var template = LevelTemplates.Get(fresh);
        Assert.Same(template, LevelTemplates.Get(fresh));
        // Made on a thread with no engine: it belongs to none, and nothing in it runs until copied.
        Assert.Null(template.Root.Scene);
        Assert.False(template.Root.ActiveSelf);
        Assert.Equal(fresh.Checkpoints.Count, template.Checkpoints.Count);
    }

    [Fact]
    public void Each_copy_of_a_level_with_water_mirrors_into_a_material_of_its_own_over_the_shared_surface()
    {
        int level = Enumerable.Range(0, LevelCatalog.All.Count).First(i => LevelCatalog.All[i].Water.Count > 0);
        var template = LevelTemplates.Get(LevelCatalog.All[level]);
        // The template's root is inactive, so the search has to include inactive objects to find
        // its mirrors.
        var templateMaterials = template.Root.GetComponentsInChildren<MirrorReflection>(includeInactive: true).Select(m => m.oceanMaterial).ToList();

        var copies = new List<MirrorReflection[]>();
        for (int run = 0; run < 2; run++)
        {
            using var host = GameplayFixture.Start(level);
            host.Step(5);
            var root = GameplayFixture.Controller.selectedLevelInfo.LevelObject;
            copies.Add(root.GetComponentsInChildren<MirrorReflection>(includeInactive: true));
            // The surfaces that shared the mirror's material in the template (the same height) share the copy's.
            Assert.DoesNotContain(root.GetComponentsInChildren<MeshRenderer>(includeInactive: true).SelectMany(r => r.SharedMaterials), m => templateMaterials.Contains(m));
        }

        // Equal counts let the loop below pair the mirrors of both runs by index.
        Assert.All(copies, c => Assert.Equal(templateMaterials.Count, c.Length));
        for (int i = 0; i < templateMaterials.Count; i++)
        {
            var (first, second) = (copies[0][i], copies[1][i]);
            Assert.NotSame(first.oceanMaterial, second.oceanMaterial);
            Assert.DoesNotContain(first.oceanMaterial, templateMaterials);
            // The mirror and the renderer beside it must hold the same material instance, or the
            // reflection would go into one that this surface does not draw with.
            Assert.Same(first.oceanMaterial, first.GetComponent<MeshRenderer>()!.SharedMaterial);
            Assert.Same(first.GetComponent<MeshRenderer>()!.Mesh, second.GetComponent<MeshRenderer>()!.Mesh);
        }
    }

    private static List<Mesh> Meshes(GameObject root) =>
        root.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Select(r => r.Mesh).Where(m => m is not null).Select(m => m!).ToList();
}
