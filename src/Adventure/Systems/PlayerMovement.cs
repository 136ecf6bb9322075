using System.Numerics;
using Tundrik.Engine;

namespace Tundrik.Adventure;

/// <summary>
/// The player's point and click in the main scene. A tap (a touch lifted near where it went
/// down, not taken by the UI nor by a drag) first skips the line being said; in normal play it
/// then goes to the hotspot under it, else to walkable ground, where it leaves the click marker
/// and walks the player there. A hotspot tap walks the player to the hotspot's marker, turns
/// him to face it and runs its list (the selected item's list when an item is selected).
/// The system switches gate it: input gates every tap, interaction the hotspots, movement and
/// player the walking; a cutscene or a dialogue choice takes no point and click.
/// A touch held still on a hotspot for <see cref="LookHoldSeconds"/> looks at it instead: he
/// turns to it where he stands and runs its look list (its use list when it has none); lifting
/// that touch is then no tap. A tap on ground that no path reaches says the no-path line.
/// </summary>
public sealed class PlayerMovement : Behaviour
{
    /// <summary>How far, in screen pixels, a touch may travel and still be a tap.</summary>
    public const float TapSlop = 16f;

    /// <summary>How long a touch stays still on a hotspot before it is a look rather than a tap.</summary>
    public const float LookHoldSeconds = 0.5f;

    private Vector2 downAt;
    private bool downOffUi;
    private bool dragged;
    private float downTime;
    private bool looked;
    private readonly List<Vector2> probe = new();
    private Hotspot? pending;
    private int pendingItem = -1;

    public MovementMethod Method { get; private set; }

    /// <summary>The hotspot the player is walking to, to use it when he arrives.</summary>
    public Hotspot? PendingHotspot => pending;

    public void StartUp() => Method = Framework.SettingsManager?.movementMethod ?? MovementMethod.PointAndClick;

    /// <summary>The player's character, if the scene has one.</summary>
    public static Character? PlayerCharacter => Framework.Player?.Get<Character>();

    protected override void OnFrame()
    {
        if (Input.PointerDown)
        {
            downAt = Input.PointerPosition;
            downOffUi = !Input.PointerOverUi;
            dragged = false;
            looked = false;
            downTime = Clock.RealTime;
        }
        // A touch that anything claimed for a drag is no tap, even if it ends where it began.
        if (Framework.PlayerInput is { DragState: not (DragState.None or DragState.Player) }) dragged = true;
        if (Input.PointerHeld && !looked && !dragged && downOffUi && Clock.RealTime - downTime >= LookHoldSeconds
            && Vector2.Distance(downAt, Input.PointerPosition) <= TapSlop)
        {
            looked = true;
            Look(Input.PointerPosition);
        }
        if (Input.PointerUp && IsTap()) Tap(Input.PointerPosition);
        if (pending is not null) ArriveAtHotspot();
    }

    /// <summary>Handles a tap at a screen point as the player's point and click would.</summary>
    public void Tap(Vector2 screen)
    {
        var state = Framework.StateHandler;
        if (!state.InputIsOn) return;
        if (Framework.Dialogue is { IsSpeaking: true } dialogue && dialogue.SkipSpeech()) return;
        if (state.State != StoryState.Normal || Method != MovementMethod.PointAndClick) return;
        if (Camera.Main is not { } camera) return;
        var world3 = camera.ScreenToWorldPoint(new Vector3(screen, -camera.Transform.Position.Z));
        var world = new Vector2(world3.X, world3.Y);

        if (state.InteractionIsOn && Hotspot.At(world) is { } hotspot)
        {
            UseHotspot(hotspot, PlayerInventory.SelectedItemId);
            return;
        }
        PlayerInventory.Deselect();
        if (!state.MovementIsOn || !state.PlayerIsOn || PlayerCharacter is not { } player) return;
        pending = null;
        if (NavigationEngine.CurrentMesh is { } mesh && mesh.Graph is { } graph && !graph.IsWalkable(world)) world = graph.NearestWalkable(world);
        if (player.MoveToPoint(world)) PlaceClickMarker(world);
        else if (!NavigationEngine.FindPath(player.Position2D, world, probe)) SayLine(Framework.SpeechManager?.noPathLine, Framework.SpeechManager?.noPathClip);
    }

    /// <summary>
    /// Looks at the hotspot at a screen point, as a long press does: he stops and turns to it, and
    /// its look list runs (its use list when it has no look). False when there was no hotspot to look at.
    /// </summary>
    public bool Look(Vector2 screen)
    {
        var state = Framework.StateHandler;
        if (!state.InputIsOn || !state.InteractionIsOn || state.State != StoryState.Normal || Method != MovementMethod.PointAndClick) return false;
        if (Camera.Main is not { } camera) return false;
        var world3 = camera.ScreenToWorldPoint(new Vector3(screen, -camera.Transform.Position.Z));
        if (Hotspot.At(new Vector2(world3.X, world3.Y)) is not { } hotspot) return false;
        pending = null;
        PlayerInventory.Deselect();
        if (PlayerCharacter is { } player)
        {
            player.StopMoving();
            if (hotspot.playerTurnsToFace) player.FaceObject(hotspot.Object);
        }
        PlayerInventory.NoteUse(-1);
        (Component.IsLive(hotspot.lookList) ? hotspot.lookList : hotspot.TapList)?.Interact();
        return true;
    }

    /// <summary>Has the player say one of the framework's own lines (a line with no text is not said).</summary>
    public static void SayLine(string? text, AudioClip? clip)
    {
        if (string.IsNullOrEmpty(text) || Framework.Dialogue is not { } dialogue) return;
        dialogue.StartSpeech(PlayerCharacter, text, clip);
    }

    /// <summary>Walks the player to the hotspot's marker (if any) and then uses it, with an item or none (-1).</summary>
    public void UseHotspot(Hotspot hotspot, int itemId)
    {
        pending = hotspot;
        pendingItem = itemId;
        PlayerInventory.Deselect();
        var player = PlayerCharacter;
        if (player is not null && Framework.StateHandler.PlayerIsOn && hotspot.walkToMarker is { } marker && Component.IsLive(marker))
        {
            if (!player.MoveToMarker(marker)) player.StopMoving();
        }
        else player?.StopMoving();
    }

    private void ArriveAtHotspot()
    {
        var player = PlayerCharacter;
        if (player is { IsMoving: true }) return;
        var hotspot = pending!;
        pending = null;
        if (!Component.IsLive(hotspot) || !hotspot.IsOn) return;
        if (player is not null && hotspot.playerTurnsToFace) player.FaceObject(hotspot.Object);
        Run(hotspot, pendingItem);
    }

    private static void Run(Hotspot hotspot, int itemId)
    {
        PlayerInventory.NoteUse(itemId);
        if (itemId < 0)
        {
            hotspot.TapList?.Interact();
            return;
        }
        if (hotspot.ListForItem(itemId) is { } list && Component.IsLive(list)) list.Interact();
        else if (Component.IsLive(hotspot.unhandledInvList)) hotspot.unhandledInvList!.Interact();
        else SayLine(Framework.SpeechManager?.defaultItemMismatchLine ?? "Не подходит.", null);
    }

    private bool IsTap()
    {
        if (!downOffUi || Input.PointerOverUi || dragged || looked) return false;
        if (Vector2.Distance(downAt, Input.PointerPosition) > TapSlop) return false;
        return true;
    }

    private static void PlaceClickMarker(Vector2 world)
    {
        if (Framework.SettingsManager?.clickMarker is not { } template) return;
        var marker = template.Spawn(null);
        marker.Transform.Position = new Vector3(world.X, world.Y, 0);
    }
}
