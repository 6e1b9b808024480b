/*
 * Runs the repository's real "showcase" scene on an engine with a manual clock and checks how it
 * behaves over simulated seconds. Load builds an engine for each test; a test then steers the
 * walker or leaves it alone, advances time with Run and measures positions. The expected ranges
 * depend on the scene's content, so editing its layout or speeds can break them.
 */
using System.Numerics;

namespace Pizzeria.Platform.Tests;

public class ShowcaseTests
{
    static (Engine engine, Scene scene) Load()
    {
        var engine = new Engine(new ManualClock());
        engine.Scenes.AddSource(new ContentSceneSource(new ContentLibrary(ContentFixture.RepoContent())));
        return (engine, engine.Scenes.LoadSceneNow("showcase"));
    }

    [Fact]
    public void Steered_character_walks_turns_stays_in_the_room_and_the_camera_follows()
    {
        var (engine, scene) = Load();
        var walker = scene.FindPath("Player")!.GetComponent<ShowcaseWalker>()!;
        var cam = Camera.main!;
        Assert.Equal("Main Camera", cam.name);
        Assert.True(GameObject.FindObjectOfType<Light>()!.direction.Y < -0.5f, "the sun shines down");
        Assert.True(MeshRenderer.Active.Count > 50);

        var start = walker.transform.position;
        // Sideways input of full strength should move the character along world X, at between 3
        // and 3.6 units in the first second.
        walker.steer = new Vector2(1, 0);
        engine.Run(1f);
        var moved = walker.transform.position - start;
        Assert.InRange(moved.X, 3f, 3.6f);
        Assert.InRange(walker.transform.forward.X, 0.99f, 1.01f);

        // At that speed ten seconds would cover 30 units or more, so ending between 6 and 6.5
        // shows that the wall stopped it.
        engine.Run(10f); // into the side wall
        Assert.InRange(walker.transform.position.X, 6f, 6.5f);

        // the camera has caught up: at its offset, looking at the character
        var camT = cam.transform;
        var expected = walker.transform.position + new Vector3(0, 9, -7.5f);
        Assert.True(Vector3.Distance(camT.position, expected) < 0.1f, $"camera at {camT.position}, expected {expected}");
        // The camera aims 0.8 above the character's origin. A dot product over 0.999 allows about
        // 2.5 degrees of error.
        var toPlayer = Vector3.Normalize(walker.transform.position + new Vector3(0, 0.8f, 0) - camT.position);
        Assert.True(Vector3.Dot(camT.forward, toPlayer) > 0.999f);
    }

    [Fact]
    public void Left_alone_the_character_strolls_between_its_points()
    {
        var (engine, scene) = Load();
        var walker = scene.FindPath("Player")!.GetComponent<ShowcaseWalker>()!;
        var start = walker.transform.position;
        // The character first rests for at least two seconds, and must have set off by the sixth.
        engine.Run(2f);
        Assert.Equal(start, walker.transform.position);
        engine.Run(4f);
        Assert.True(Vector3.Distance(start, walker.transform.position) > 1f);
    }
}
