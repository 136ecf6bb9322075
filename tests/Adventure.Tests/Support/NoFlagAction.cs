namespace Tundrik.Adventure.Tests.Support;

/// <summary>Returns a wait without setting the running flag, which the contract reads as finished.</summary>
public sealed class NoFlagAction : ActionBase
{
    public override float Run()
    {
        Journal.Write("noflag.run");
        return 3f;
    }
}
