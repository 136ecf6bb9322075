using Tundrik.Adventure;
using Tundrik.Engine;

namespace Tundrik.Game.Tests;

/// <summary>An action that writes "note: …" to the log, to show that a list went on past the action before it.</summary>
public sealed class NoteAction : ActionBase
{
    public string note = "";

    public override float Run()
    {
        Log.Info("note: " + note);
        return 0f;
    }
}
