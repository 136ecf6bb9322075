namespace Tundrik.Engine;

/// <summary>
/// Every engine static that holds per-run state, in the order a restart clears it. The core
/// comes first and in this order because later entries lean on earlier ones: the world is
/// emptied before scenes forget their list, and the frame loop drops its subscribers before the
/// services that subscribe to it start again. A new engine service adds its line here.
/// </summary>
internal static class EngineResets
{
    public static readonly (ResetStage Stage, Action Reset)[] All =
    [
        (ResetStage.Core, Log.Reset),
        (ResetStage.Core, Clock.Reset),
        (ResetStage.Core, Routines.Reset),
        (ResetStage.Core, World.Reset),
        (ResetStage.Core, Scenes.Reset),
        (ResetStage.Core, MainThreadQueue.Reset),
        (ResetStage.Core, App.Reset),
        (ResetStage.Core, Assets.Reset),
        (ResetStage.Core, Template.Reset),
        (ResetStage.Core, Layers.ResetNames),
        (ResetStage.Core, FrameLoop.Reset),
        (ResetStage.Core, Input.Reset),

        (ResetStage.Services, EngineServices.Reset),
        (ResetStage.Services, WebFetch.Reset),
        (ResetStage.Services, WebRequest.Reset),
        (ResetStage.Services, GameTimeProvider.Instance.Reset),
        (ResetStage.Services, GameTimeProvider.Unscaled.Reset),
        (ResetStage.Services, BackgroundWork.Reset),
        (ResetStage.Services, EngineFrameProvider.Instance.Reset),
        (ResetStage.Services, Preferences.Reset),
        (ResetStage.Services, AnalyticsService.Reset),
        (ResetStage.Services, Screen.Reset),
        (ResetStage.Services, DrawTarget.Reset),
        (ResetStage.Services, GameRandom.Reset),
        (ResetStage.Services, RenderRegistry.Clear),
        (ResetStage.Services, SortingLayers.Reset),
        (ResetStage.Services, Physics2D.Reset),
        (ResetStage.Services, AudioSystem.Reset),
        (ResetStage.Services, UiSystem.Reset),
        (ResetStage.Services, BackKey.Reset),
        (ResetStage.Services, ShareSheet.Reset),
        (ResetStage.Services, Clipboard.Reset),
        (ResetStage.Services, JavaBridge.Reset),
        (ResetStage.Services, ImageHeader.Reset),
    ];
}
