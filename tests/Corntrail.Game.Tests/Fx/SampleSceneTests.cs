/*
 * Loads the "sample" scene into a world on simulated time and runs it for 240 frames with a
 * recording GUI backend in place of a real one. The collector keeps the drawn strings, so the test
 * can look for the title and the frame counter once the loop is over. The backend sits in a static
 * slot, which the finally block empties so that it doesn't outlive the test.
 */
using System.Numerics;
using Corntrail.Engine.Content.SceneFiles;
using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Gui;
using Corntrail.Engine.Math;
using Corntrail.Engine.Rendering;
using Corntrail.Engine.Scenes;
using Xunit;

namespace Corntrail.Game.Tests.Fx;

using Camera = Corntrail.Engine.Rendering.Camera;
using Gui = Corntrail.Engine.Gui.Gui;

/// <summary>The scene the program opens by default, run headless for a few seconds.</summary>
public class SampleSceneTests
{
    private sealed class TextCollector : IGuiBackend
    {
        public readonly List<string> Texts = new();

        public void DrawText(string text, Vector2 position, float size, Color color) => Texts.Add(text);

        public void DrawText(ReadOnlySpan<char> text, Vector2 position, float size, Color color) => Texts.Add(text.ToString());

        /// <summary>
        /// Needs no font: each character counts as half the size, so four characters at size 10
        /// measure 20 by 10.
        /// </summary>
        public Vector2 MeasureText(string text, float size) => new(text.Length * size * 0.5f, size);

        public void DrawTexture(GuiRect rect, Texture texture, Color tint) { }

        public void DrawTextureWithMaterial(GuiRect rect, Texture texture, Material material) { }

        public void DrawRect(GuiRect rect, Color color) { }
    }

    [Fact]
    public void The_sample_scene_has_a_camera_a_light_shapes_a_moving_object_and_gui_text()
    {
        Log.ToConsole = false;
        var world = World.Create(new WorldOptions { SimulatedRealTime = true, RethrowBehaviourExceptions = true });
        GameRegistration.Register(world);
        SceneFileSource.Install(world);
        Assert.True(world.Scenes.LoadSceneNow("sample"));
        var gui = new TextCollector();
        Gui.Backend = gui;
        try
        {
            Assert.NotNull(Camera.Main);
            Assert.NotNull(DirectionalLight.Main);
            Assert.True(MeshRenderer.AllEnabled.Count >= 5);

            var hero = SceneObject.Find("Hero")!.Transform;
            var start = hero.Position;
            float farthest = 0f;
            for (int i = 0; i < 240; i++)
            {
                world.RunFrame(1f / 60f);
                // Keeps the greatest distance and not the last one, so a hero that turns back
                // towards its start still counts as having moved.
                farthest = MathF.Max(farthest, Vector3.Distance(start, hero.Position));
            }
            Assert.True(farthest > 3f, $"the hero moved only {farthest} units in four seconds");
            Assert.Contains("Corntrail", gui.Texts);
            // Matches a whole drawn string, so the counter has to reach exactly the loop's 240
            // frames.
            Assert.Contains("frame 240", gui.Texts);
        }
        finally
        {
            Gui.Backend = null;
        }
    }
}
