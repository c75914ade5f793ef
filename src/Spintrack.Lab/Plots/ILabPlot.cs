using Spintrack.Lab.Results;

namespace Spintrack.Lab.Plots;

/// <summary>One figure of the report: drawn from a lab's data, saved as its own PNG and embedded in the page.</summary>
public interface ILabPlot
{
    /// <summary>File name of the PNG in the lab folder.</summary>
    string FileName { get; }

    string Title { get; }

    /// <summary>One or two sentences under the figure: what it shows and how to read it.</summary>
    string Caption { get; }

    ScottPlot.Plot Build(LabData data);
}
