using System.Numerics;
using Corntrail.Engine.Math;
using Corntrail.Engine.Rendering;
using Corntrail.Game.Core.Events;
using Corntrail.Game.Progress;

namespace Corntrail.Game.Level;

/// <summary>
/// One of a level's three specials. A special found in an earlier run shows <see cref="alreadyFoundMaterial"/> from the
/// level's start and can still be collected; its collider stays on, and <see cref="PickupObject.isPicked"/> keeps a
/// second touch from counting.
/// </summary>
public class PickupSpecialObject : PickupObject
{
    /// <summary>Shown when this special was found before; made from <see cref="alreadyFoundColor"/> when unset.</summary>
    public Material? alreadyFoundMaterial;

    /// <summary>Tint of the material made when none is given: a pale, cool ghost of the golden bird.</summary>
    public Color alreadyFoundColor = new(0.62f, 0.72f, 0.85f, 1f);

    protected override void Awake()
    {
        base.Awake();
        NotificationManager.addListener(CheckAlreadyFound, NotificationType.Game_StartedLevel);
    }

    public void CheckAlreadyFound(Notification note)
    {
        int special = PickupSpecials.SpecialNumber(pickupObjectType);
        var level = PlayerStat.Instance.currentLevel;
        if (special == 0 || level is null) return;
        bool found = special switch
        {
            1 => level.collectedSpecial1,
            2 => level.collectedSpecial2,
            _ => level.collectedSpecial3,
        };
        if (found) SetAlreadyFound();
    }

    public void SetAlreadyFound()
    {
        alreadyFoundMaterial ??= new Material { Color = alreadyFoundColor };
        var renderer = GetComponentInChildren<MeshRenderer>();
        if (renderer != null) renderer.SharedMaterial = alreadyFoundMaterial;
    }

    public override void PickUpSpecial(Vector3 pickedUpFromPosition)
    {
        isPicked = true;
        StartTrail();
        NotificationManager.postEvent(new Note_Player_PickupObject(NotificationType.Player_PickupObject, this, pickedUpFromPosition));
    }
}
