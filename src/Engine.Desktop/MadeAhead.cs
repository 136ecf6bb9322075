namespace Tundrik.Engine.Desktop;

/// <summary>
/// What a painter takes when something is first drawn in the middle of a scene (a subtitle's
/// layout, an animation's next picture's upload handle), made ahead in a scene change's frame,
/// which allocates anyway, instead of in the frame it first shows. Handed out only once the
/// changed scene has settled: what a scene shows as it comes up is made in its first frames,
/// loading frames anyway, and leaves these for later. Used on the draw thread alone.
/// </summary>
internal sealed class MadeAhead<T>(int count, Func<T> make) where T : class
{
    private readonly Stack<T> ready = new(count);
    private bool midScene;

    /// <summary>A scene change's frame: tops the stock up; until the scene settles, nothing is handed out.</summary>
    public void TopUp()
    {
        midScene = false;
        while (ready.Count < count) ready.Push(make());
    }

    /// <summary>The changed scene has settled: what is first drawn from now on takes one made ahead.</summary>
    public void SceneSettled() => midScene = true;

    /// <summary>One made ahead in the middle of a scene while any are left; otherwise null, and the caller makes its own.</summary>
    public T? Take() => midScene && ready.TryPop(out var made) ? made : null;
}
