using System.CommandLine;
using System.CommandLine.Invocation;

namespace Zelt.Cli;

/// <summary>Prints the game's version, whatever assembly happens to be the process's entry point.</summary>
public sealed class VersionAction : SynchronousCommandLineAction
{
    public override bool ClearsParseErrors => true;

    public override int Invoke(ParseResult parseResult)
    {
        parseResult.InvocationConfiguration.Output.WriteLine(Zelt.Engine.Core.Application.Version);
        return 0;
    }
}
