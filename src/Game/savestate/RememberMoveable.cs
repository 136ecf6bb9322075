using System.Numerics;
using Tundrik.Adventure;
using Tundrik.SceneRuntime;

namespace Tundrik.SaveState;

/// <summary>
/// Keeps a prop in save games: whether it is switched on (its layer and, for draggables, whether
/// it takes a finger), where it stands, and where any move still running would have left it;
/// a draggable prop on a track keeps its place along the track.
/// </summary>
public sealed class RememberMoveable : SaveStateComponent
{
    public OnOff startState = OnOff.On;

    /// <summary>Set once a save's data has been put back, so that a late wake does not undo it with the authored start state.</summary>
    [NonSerialized] public bool loadedData;

    protected override void OnWake()
    {
        if (loadedData || Framework.SettingsManager is not { } settings) return;
        if (Get<DragBase>() is { } drag)
        {
            if (startState == OnOff.Off) drag.TurnOff();
            else drag.TurnOn();
        }
        Object.Layer = startState == OnOff.Off ? settings.DeactivatedLayerNumber : settings.HotspotLayerNumber;
    }

    public override string SaveData()
    {
        var data = new MoveableData
        {
            objectID = persistentID,
            isOn = Framework.SettingsManager is { } settings && Object.Layer == settings.HotspotLayerNumber,
        };
        if (Get<DraggableProp>() is { } prop)
        {
            data.trackValue = prop.trackValue;
            data.revolutions = prop.revolutions;
        }
        var t = Transform;
        (data.LocX, data.LocY, data.LocZ) = (t.Position.X, t.Position.Y, t.Position.Z);
        var euler = t.EulerAngles;
        (data.RotX, data.RotY, data.RotZ) = (euler.X, euler.Y, euler.Z);
        (data.ScaleX, data.ScaleY, data.ScaleZ) = (t.LocalScale.X, t.LocalScale.Y, t.LocalScale.Z);
        Get<Moveable>()?.SaveData(data);
        return Serializer.ToText(data);
    }

    public override void LoadData(string stringData)
    {
        var data = Serializer.FromText<MoveableData>(stringData);
        if (data is null)
        {
            loadedData = false;
            return;
        }
        if (Get<DragBase>() is { } drag)
        {
            if (data.isOn) drag.TurnOn();
            else drag.TurnOff();
        }
        if (Framework.SettingsManager is { } settings)
            Object.Layer = data.isOn ? settings.HotspotLayerNumber : settings.DeactivatedLayerNumber;

        var t = Transform;
        t.Position = new Vector3(data.LocX, data.LocY, data.LocZ);
        t.EulerAngles = new Vector3(data.RotX, data.RotY, data.RotZ);
        t.LocalScale = new Vector3(data.ScaleX, data.ScaleY, data.ScaleZ);

        if (Get<DraggableProp>() is { } prop)
        {
            prop.LetGo();
            if (prop.dragMode == DragMode.LockToTrack && prop.track is { } track)
            {
                prop.trackValue = data.trackValue;
                prop.revolutions = data.revolutions;
                prop.StopAutoMove();
                track.SetPositionAlong(prop.trackValue, prop);
            }
        }
        Get<Moveable>()?.LoadData(data);
        loadedData = true;
    }
}
