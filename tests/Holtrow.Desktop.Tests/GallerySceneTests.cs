/*
 * Runs the gallery scene without a window and checks what stands in it, how it moves, what it
 * plays and how its camera answers input. Each test gets a host of its own from Start, advances it
 * by frames or seconds, and reads the state of components found in the scene. Time passes only
 * through those calls, so the moments at which the checks look are worked out from the scene's own
 * constants. The expected models, tools, looks and sounds come from the game's own lists, while
 * the model count and row titles are written out here.
 */
using System.Numerics;
using Holtrow.Content;
using Quell.Engine;
using Quell.Engine.Audio;
using Quell.Engine.Input;
using Quell.Engine.Rendering;

namespace Holtrow.Desktop.Tests;

/// <summary>The gallery built headless and run at a fixed step: what a person looking at it would see happen.</summary>
public class GallerySceneTests
{
    /// <summary>
    /// The scripted input is attached before the caller runs its frames; tests that press nothing
    /// discard it.
    /// </summary>
    private static HeadlessHost Start(out ScriptedInput input)
    {
        var host = HeadlessHost.ForScene(GalleryScene.Build, frameDelta: 1f / 30f);
        input = new ScriptedInput().Attach(host.Context);
        return host;
    }

    [Fact]
    public void Every_model_is_on_show_once_with_its_name_and_the_rows_are_titled()
    {
        var host = Start(out _);
        host.RunFrames(2);
        var exhibits = host.Scene.FindObjectsOfType<GalleryExhibit>();
        var names = new ModelLibrary().All().Select(m => m.Name).ToList();
        // With the guide's marker and the eight pads.
        Assert.Equal(53, names.Count);
        // Both sides are sorted and compared item by item, so a missing model fails and so does
        // one shown twice. Row titles are exhibits too and must be filtered out.
        Assert.Equal(names.Order(), exhibits.Where(e => !e.IsRowTitle).Select(e => e.ModelName).Order());
        Assert.All(exhibits.Where(e => !e.IsRowTitle), e => Assert.Contains(e.Title.Split(' ')[0], e.ModelName));
        // The found titles are sorted, so this list stays in alphabetical order, whatever order
        // the rows stand in.
        Assert.Equal(["Buildings", "Characters", "Grass tiles", "Items", "Markets", "Resources", "Sand tiles", "Shore", "Tools (x2)"],
            exhibits.Where(e => e.IsRowTitle).Select(e => e.Title).Order());
        // Renderers share the one vertex-coloured material (and the sea's), so the gallery batches like the game.
        var materials = host.Scene.FindObjectsOfType<MeshRenderer>().SelectMany(r => r.SharedMaterials.ToArray()).Distinct().ToList();
        // The first set is the allowed one: the scene may use fewer materials, but a third one
        // fails.
        Assert.Subset(new HashSet<Material> { ModelRenderers.VertexColours, ModelRenderers.Sea }, materials.ToHashSet());
    }

    [Fact]
    public void Characters_go_through_every_act_with_the_right_tool_and_their_strikes_arrive()
    {
        var host = Start(out _);
        host.RunFrames(1);
        var bodies = host.Scene.FindObjectsOfType<GalleryCharacter>();
        Assert.Equal(GalleryCharacter.Acts.Length, bodies.Count);
        // With the count above, this means each act is played by exactly one body.
        Assert.Equal(GalleryCharacter.Acts.Order(), bodies.Select(b => b.Current).Order());

        // Tools not in use are inactive, so the search must include inactive objects; Single
        // throws if a tool is missing or doubled.
        static MeshRenderer Tool(GalleryCharacter b, string name) =>
            b.SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Single(r => r.SceneObject.Name == name);
        var library = new ModelLibrary();
        for (int round = 0; round < 2; round++)
        {
            // RunSeconds takes a duration, so the time already run is subtracted: the checks fall
            // at 0.9 and then 1.9 round lengths, late in a round but before the next change of
            // act.
            host.RunSeconds(GalleryCharacter.RoundLength * (round + 0.9f) - host.Time.Time);
            foreach (var b in bodies)
            {
                Assert.Equal(round == 1, b.Golden);
                var axe = Tool(b, CharacterModel.ToolAxe);
                Assert.Equal(b.Current == GalleryCharacter.Act.Chop, axe.SceneObject.ActiveInHierarchy);
                // Checked for every body, so the hidden axes must change to the golden mesh as
                // well.
                Assert.Equal(library.Tools(b.Golden).Axe.Name, axe.Mesh!.Name);
                Assert.Equal(b.Current == GalleryCharacter.Act.Fish, Tool(b, CharacterModel.ToolFishingPole).SceneObject.ActiveInHierarchy);
                // Seven seconds of work: even fishing at its slow pace has landed a catch by now.
                if (b.Current is GalleryCharacter.Act.Walk or GalleryCharacter.Act.Run) Assert.Equal(0, b.Hits);
                else Assert.True(b.Hits >= 2, $"{b.SceneObject.Name} {b.Current}: {b.Hits} hits");
                Assert.Contains(b.Current.ToString(), b.GetComponent<GalleryExhibit>()!.Detail);
            }
        }
        // Round 1 moved everyone on by one act.
        Assert.Equal(GalleryCharacter.Acts.Order(), bodies.Select(b => b.Current).Order());
    }

    [Fact]
    public void The_sparrow_sits_pecks_and_hops_the_lid_opens_and_the_boat_bobs()
    {
        var host = Start(out _);
        var sparrow = host.Scene.FindObjectOfType<GallerySparrow>()!;
        var lid = host.Scene.FindObjectsOfType<GalleryExhibit>().Single(e => e.ModelName == "Chest").Transform.Find(BuildingModels.Lid)!;
        var boat = host.Scene.FindObjectsOfType<GalleryExhibit>().Single(e => e.ModelName == "Dock").Transform.Find(BuildingModels.Boat)!;
        var moods = new HashSet<GallerySparrow.Mood>();
        float lidMin = 0, lidMax = 0, boatMin = float.MaxValue, boatMax = float.MinValue;
        // 480 frames of 1/30 second make 16 seconds, sampled every frame so that short moods and
        // the extremes of movement are caught.
        for (int i = 0; i < 16 * 30; i++)
        {
            host.RunFrame();
            moods.Add(sparrow.Current);
            // A lid angle read as 270 becomes -90, which is what the range for the open lid
            // expects.
            float angle = Rotations.Wrap180(lid.LocalEulerAngles.X);
            (lidMin, lidMax) = (MathF.Min(lidMin, angle), MathF.Max(lidMax, angle));
            (boatMin, boatMax) = (MathF.Min(boatMin, boat.LocalPosition.Y), MathF.Max(boatMax, boat.LocalPosition.Y));
        }
        Assert.Equal(Enum.GetValues<GallerySparrow.Mood>(), moods.Order());
        Assert.InRange(lidMin, -91f, -85f); // open
        Assert.InRange(lidMax, -1f, 1f);    // and shut again
        // The travel is measured, not the height, so it does not matter where the boat rests.
        Assert.InRange(boatMax - boatMin, 0.1f, 0.2f);
    }

    [Fact]
    public void Every_effect_plays_in_turn_over_the_looping_tune_and_the_caption_names_it()
    {
        var host = Start(out _);
        var player = host.Scene.FindObjectOfType<GallerySoundPlayer>()!;
        var clips = GameSoundClips.Synthesize();
        var effects = clips.All.Where(c => c.Name != clips.BackgroundMusic.Name).Select(c => c.Name).ToList();
        var output = (SilentAudioOutput)host.Scene.GetOrAddSystem<AudioSystem>().Output;
        // One full round: each clip's length plus the pause that goes with it.
        float total = player.Clips.Sum(c => c.Length + GallerySoundPlayer.Pause);
        // Stops 0.3 seconds before the round ends, while the last effect is still the newest; the
        // 0.6 seconds run later end 0.3 past it, when the first has started again.
        host.RunSeconds(total - 0.3f);

        var started = output.Started.Select(s => s.Clip.Name).ToList();
        Assert.Equal(clips.BackgroundMusic.Name, started[0]);
        Assert.True(output.Started[0].Loop, "the tune does not loop");
        // The tune may start only once: a second start would show up among the effects and break
        // the sequence.
        Assert.Equal(effects, started.Skip(1));
        Assert.Contains($"Sound {effects.Count}/{effects.Count}: {effects[^1]}", player.Caption!.Text);
        Assert.Contains("silent: no audio device", player.Caption.Text);
        host.RunSeconds(0.6f);
        Assert.Equal(effects[0], output.Started[^1].Clip.Name); // and round again
    }

    [Fact]
    public void The_camera_goes_to_a_row_at_the_game_distance_zooms_pans_and_the_labels_there_all_show()
    {
        var host = Start(out var input);
        var cam = host.Scene.FindObjectOfType<GalleryCamera>()!;
        var labels = host.Scene.FindObjectOfType<GalleryLabels>()!;
        host.RunFrames(2);
        Assert.Equal("Overview", cam.CurrentView.Name);

        // The key stays down for one whole frame, so the scene gets to see it before the release.
        input.KeyDown(Key.Digit1);
        host.RunFrame();
        input.KeyUp(Key.Digit1);
        host.RunSeconds(3);
        Assert.Equal("Characters", cam.CurrentView.Name);
        Assert.Equal(GalleryScene.GameViewDistance, Vector3.Distance(cam.Transform.Position, cam.Focus), 0.3f);
        Assert.False(cam.Steered, "choosing a view is not steering: the sway goes on");
        foreach (var look in CharacterLook.All) Assert.Contains(look.Name, labels.Shown);

        input.Scroll(3);
        host.RunFrame();
        host.RunSeconds(3);
        Assert.True(cam.Steered);
        // Each scroll step multiplies the distance by 0.88, so three leave about 0.68 of it.
        Assert.Equal(GalleryScene.GameViewDistance * MathF.Pow(0.88f, 3), cam.Distance, 0.3f);

        float z = cam.Focus.Z;
        input.KeyDown(Key.W);
        host.RunSeconds(1);
        input.KeyUp(Key.W);
        // The camera gets two more seconds to settle after the release before its focus is
        // compared.
        host.RunSeconds(2);
        Assert.True(cam.Focus.Z > z + 5, $"W did not pan north: {z} -> {cam.Focus.Z}");
    }
}
