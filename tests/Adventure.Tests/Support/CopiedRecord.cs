/*
 * Gives CopiedState two plain fields to copy, save and load.
 */
namespace Tundrik.Adventure.Tests.Support;

public sealed class CopiedRecord : SaveRecord
{
    public int count;
    public string label = "";
}
