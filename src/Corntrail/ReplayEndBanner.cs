using System.Numerics;
using Corntrail.Engine.Gui;
using Corntrail.Engine.Math;
using Corntrail.Engine.Scenes;

namespace Corntrail;

using Gui = Corntrail.Engine.Gui.Gui;

/// <summary>"Replay ended" over the last frame of a replay played in a window; drawn only once the host shows it.</summary>
public sealed class ReplayEndBanner : Behaviour
{
    public const string Title = "Replay ended";
    public const string Hint = "Press any key to close";

    private const float TitleSize = 72f, HintSize = 36f, BandHeight = 220f;

    // The board colour of the in-game menus, and their cream caption colour.
    private static readonly Color Band = new(0x2A / 255f, 0x2A / 255f, 0x30 / 255f, 0.82f);
    private static readonly Color Cream = new(1f, 0xE9 / 255f, 0xB8 / 255f);

    private float _titleWidth = -1f, _hintWidth;

    /// <summary>Whether the banner is drawn.</summary>
    public bool Showing { get; set; }

    /// <summary>Adds a hidden banner to the current world, kept across the scene loads the replay makes.</summary>
    public static ReplayEndBanner Create()
    {
        var holder = new SceneObject("Replay End Banner");
        SceneObject.KeepAcrossSceneLoads(holder);
        return holder.AddComponent<ReplayEndBanner>();
    }

    // Over the HUD and the menus: the replay is over, whatever they show.
    protected internal override bool GuiOverRetainedUi => true;

    protected internal override void OnGui()
    {
        if (!Showing || Gui.CurrentEvent != GuiEventType.Repaint) return;
        if (_titleWidth < 0f)
        {
            _titleWidth = Gui.MeasureText(Title, TitleSize).X;
            _hintWidth = Gui.MeasureText(Hint, HintSize).X;
        }
        float width = Gui.VirtualWidth, top = (Gui.VirtualHeight - BandHeight) / 2f;
        Gui.DrawRect(new GuiRect(0f, top, width, BandHeight), Band);
        Gui.DrawText(Title, new Vector2((width - _titleWidth) / 2f, top + 40f), TitleSize, Color.White);
        Gui.DrawText(Hint, new Vector2((width - _hintWidth) / 2f, top + 140f), HintSize, Cream);
    }
}
