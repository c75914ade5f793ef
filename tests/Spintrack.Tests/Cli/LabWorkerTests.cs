using System.Collections;
using Spintrack.Cli;

namespace Spintrack.Tests;

public class LabWorkerTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false, LabWorker.Marker, "1")]        // the worker itself plays
    [InlineData(false, "DOTNET_gcServer", "0")]       // the caller chose the collector
    [InlineData(false, "COMPlus_gcServer", "1")]
    [InlineData(true, "DOTNET_TieredPGO", "0")]       // only the collector's choice keeps the games in this process
    public void HandsOver_OnlyWhenNeitherAWorkerNorTheCollectorChosen(bool expected, params string[] variable)
    {
        var environment = new Hashtable { ["PATH"] = "/usr/bin" };
        if (variable.Length == 2) environment[variable[0]] = variable[1];

        Assert.Equal(expected, LabWorker.HandsOver(environment));
    }
}
