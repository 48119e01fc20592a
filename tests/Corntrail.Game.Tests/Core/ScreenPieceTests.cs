/*
 * Checks two small pieces of the screens: the animated loading label, stepped frame by frame, and
 * the painted farmland picture, examined pixel by pixel.
 */
using System.Numerics;
using Corntrail.Engine.Gui;
using Corntrail.Engine.Input;
using Corntrail.Engine.Math;
using Corntrail.Engine.Rendering;
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Time;
using Corntrail.Engine.Ui;
using Corntrail.Game.Core.Events;
using Corntrail.Game.Core.LevelRun;
using Corntrail.Game.Core.SceneLoading;
using Corntrail.Game.Core.Screens;
using Xunit;

namespace Corntrail.Game.Tests.Core;

using Gui = Corntrail.Engine.Gui.Gui;

public sealed class ScreenPieceTests : SceneFixture
{
    [Fact]
    public void The_loading_text_animates_on_real_time_while_paused()
    {
        Time.TimeScale = 0f;
        var label = new SceneObject("loading").AddComponent<UiLabel>();
        // Real frames of 0.2 s match the step exactly, so each frame advances one state. The dots
        // run through a cycle of four, 1, 2, 3 and none, and the fifth frame is back at one.
        var anim = Build<LoadingTextAnimator>("dots", a => { a.label = label; a.stepSeconds = 0.2f; });
        var texts = new List<string>();
        for (int i = 0; i < 5; i++)
        {
            world.RunFrame(0.2f);
            texts.Add(label.text);
        }
        Assert.Equal(["Loading.", "Loading..", "Loading...", "Loading", "Loading."], texts);
    }

    [Fact]
    public void The_painted_farmland_is_opaque_inside_and_a_feathered_one_fades_out_at_its_edges()
    {
        var plain = PaintedScenery.Farmland(64, 36, evening: false, feather: false);
        var feathered = PaintedScenery.Farmland(64, 36, evening: true, feather: true);
        // Pixels are stored row by row, four bytes each, with alpha last: pixel (32, 18) of a
        // 64-wide picture starts at byte (18 × 64 + 32) × 4 = 4736, and its alpha is at 4739.
        static byte Alpha(Texture t, int x, int y) => t.Pixels[(y * t.Width + x) * 4 + 3];

        Assert.Equal(((byte)255, (byte)255, (byte)255), (Alpha(plain, 0, 0), Alpha(plain, 63, 35), Alpha(feathered, 32, 18)));
        Assert.Equal(((byte)0, (byte)0), (Alpha(feathered, 0, 18), Alpha(feathered, 32, 35)));
        Assert.Same(plain, PaintedScenery.Farmland(64, 36, evening: false, feather: false)); // painted once
        // The evening picture is darker than the day one at the same place.
        Assert.True(feathered.Pixels[(18 * 64 + 32) * 4] < plain.Pixels[(18 * 64 + 32) * 4]);
    }
}
