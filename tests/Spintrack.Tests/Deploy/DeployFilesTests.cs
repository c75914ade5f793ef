/*
 * Reads the files of the deploy folder and holds them against one another, against the version in
 * Directory.Build.props and against the command line the program builds. The small YAML helpers
 * walk the parsed documents, and most of them throw on a missing key, so a renamed field ends the
 * test. ShardArguments works out the words a given pod would run; the shard test and the merge
 * test both rely on it, so the folders the merge must read are computed from the shards' manifest,
 * not listed a second time.
 */
using System.Text.RegularExpressions;
using System.Xml.Linq;
using Spintrack.Cli;
using YamlDotNet.RepresentationModel;

namespace Spintrack.Tests.Deploy;

/// <summary>
/// The container image and the Kubernetes manifests of a sharded lab run, checked without a cluster: every pod's
/// command line is expanded as its shell would and parsed by the real command line, so the shards, the merge's
/// input, the image tag and the CPU limit are held to what the lab does.
/// </summary>
public partial class DeployFilesTests
{
    /// <summary>
    /// Set once, when the type is initialised; if FindRoot throws, the tests see its message
    /// wrapped in a TypeInitializationException.
    /// </summary>
    private static readonly string Root = FindRoot();
    private static string DeployFile(string name) => Path.Combine(Root, "deploy", name);

    private static string FindRoot()
    {
        // Climbs from the test binaries to the nearest folder holding the solution file, so
        // neither the working directory nor the depth of the build output matters, as long as that
        // output lies inside the repository.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Spintrack.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("the repository root (Spintrack.slnx) is not above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// Single demands exactly one Version element; a second one, even under a condition, would
    /// throw.
    /// </summary>
    private static string GameVersion() =>
        XDocument.Load(Path.Combine(Root, "Directory.Build.props")).Descendants("Version").Single().Value;

    private static YamlMappingNode Yaml(string name)
    {
        var stream = new YamlStream();
        using (var reader = new StreamReader(DeployFile(name))) stream.Load(reader);
        // One document per file: a second one after a "---" separator makes Single throw.
        return (YamlMappingNode)stream.Documents.Single().RootNode;
    }

    private static YamlNode At(YamlNode node, params string[] path)
    {
        // Nodes compare by content, so a freshly made scalar finds the key. A missing key throws,
        // and an empty path returns the node itself.
        foreach (var key in path) node = ((YamlMappingNode)node).Children[new YamlScalarNode(key)];
        return node;
    }

    /// <summary>
    /// Returns the scalar as written, without converting it, so "4" and "4000m" count as different
    /// CPU amounts.
    /// </summary>
    private static string Text(YamlNode node, params string[] path) => ((YamlScalarNode)At(node, path)).Value!;

    private static YamlMappingNode PodSpec(YamlMappingNode job) => (YamlMappingNode)At(job, "spec", "template", "spec");

    private static YamlMappingNode Container(YamlMappingNode job) =>
        (YamlMappingNode)((YamlSequenceNode)At(PodSpec(job), "containers")).Children.Single();

    /// <summary>
    /// Unlike At, a missing key gives an empty array, which lets the merge test assert that a
    /// container has no command.
    /// </summary>
    private static string[] Strings(YamlNode node, string key) =>
        ((YamlMappingNode)node).Children.TryGetValue(new YamlScalarNode(key), out var n)
            ? ((YamlSequenceNode)n).Children.Select(c => ((YamlScalarNode)c).Value!).ToArray()
            : [];

    /// <summary>The arguments of <c>spintrack</c> in pod <paramref name="index"/> of the shards' Job, as its shell expands them.</summary>
    private static string[] ShardArguments(YamlMappingNode job, int index)
    {
        var container = Container(job);
        Assert.Equal(["/bin/sh", "-c"], Strings(container, "command"));
        var script = Strings(container, "args").Single();
        // Kubernetes numbers the pods of an indexed Job from 0 while the shards count from 1: for
        // index 0, "$((JOB_COMPLETION_INDEX + 1))" becomes "1".
        var expanded = IndexExpression().Replace(script, m => (index + int.Parse(m.Groups[1].Value)).ToString());
        // A dollar sign left over is an expansion this method does not model, so the test stops
        // here instead of comparing unexpanded text.
        Assert.DoesNotContain("$", expanded);
        // Words are cut at spaces and newlines only; quotes and backslashes get no shell
        // treatment, so the script has to do without them.
        var words = expanded.Split((char[])[' ', '\n'], StringSplitOptions.RemoveEmptyEntries);
        // With exec the program replaces the shell, so the pod's stop signal reaches it directly.
        Assert.Equal(["exec", "/app/spintrack"], words[..2]);
        return words[2..];
    }

    /// <summary>
    /// The spacing must match exactly; group 1 is the number added to the index. An expression
    /// written differently stays unexpanded and trips the dollar check.
    /// </summary>
    [GeneratedRegex(@"\$\(\(JOB_COMPLETION_INDEX \+ (\d+)\)\)")]
    private static partial Regex IndexExpression();

    /// <summary>
    /// Expects the option to be present with its value as the next word; the "--option=value" form
    /// is not found.
    /// </summary>
    private static string Value(string[] args, string option) => args[Array.IndexOf(args, option) + 1];

    /// <summary>
    /// Parses without running anything. The name checked is that of the innermost command reached,
    /// so "simulate merge ..." must give "merge".
    /// </summary>
    private static void ParsesAsTheLab(string[] args, string command)
    {
        var parse = SpintrackCli.Build().Parse(args);
        Assert.True(parse.Errors.Count == 0, string.Join("; ", parse.Errors.Select(e => e.Message)) + " in: " + string.Join(' ', args));
        Assert.Equal(command, parse.CommandResult.Command.Name);
    }

    [Theory]
    [InlineData("shards.yaml", typeof(k8s.Models.V1Job))]
    [InlineData("merge.yaml", typeof(k8s.Models.V1Job))]
    [InlineData("volume.yaml", typeof(k8s.Models.V1PersistentVolumeClaim))]
    public void Manifest_ReadsAsItsKubernetesKind_WithNoFieldTheApiLacks(string file, Type kind)
    {
        // The Kubernetes client's own models, read strictly: a misspelt or misplaced field is an error, as the API
        // server would refuse it.
        var parsed = k8s.KubernetesYaml.LoadAllFromString(File.ReadAllText(DeployFile(file)), strict: true);
        var one = Assert.Single(parsed);
        Assert.IsType(kind, one);
        // The volume claim has no containers, so the cast gives null and the CPU comparison is
        // left out for it.
        var job = one as k8s.Models.V1Job;
        if (job is not null)
            Assert.All(job.Spec.Template.Spec.Containers, c => Assert.Equal(c.Resources.Requests["cpu"], c.Resources.Limits["cpu"]));
    }

    [Fact]
    public void ShardJob_PlaysEachSliceOnce_IntoItsOwnFolder_WithAsManyGamesAtOnceAsItsCpuLimit()
    {
        var job = Yaml("shards.yaml");
        Assert.Equal("Indexed", Text(job, "spec", "completionMode"));
        var n = int.Parse(Text(job, "spec", "completions"));
        // A parallelism of 0 would keep the Job from starting any pod, and more than n could never
        // be used.
        Assert.InRange(int.Parse(Text(job, "spec", "parallelism")), 1, n);
        var resources = At(Container(job), "resources");
        var cpu = Text(resources, "limits", "cpu");
        Assert.Equal(cpu, Text(resources, "requests", "cpu"));

        var pods = Enumerable.Range(0, n).Select(i => ShardArguments(job, i)).ToList();

        foreach (var args in pods)
        {
            ParsesAsTheLab(args, "simulate");
            // Compared as text, so the CPU limit has to be written as the same whole number that
            // --jobs takes.
            Assert.Equal(cpu, Value(args, "--jobs"));
        }
        // With 4 completions, pods 0 to 3 must get 1/4, 2/4, 3/4 and 4/4. Changing completions
        // therefore means changing the total in the script too.
        Assert.Equal(Enumerable.Range(1, n).Select(k => $"{k}/{n}"), pods.Select(a => Value(a, "--shard")));
        Assert.Equal(n, pods.Select(a => Value(a, "--out")).Distinct().Count());
        // Every pod plays the same plan; only its slice and folder differ.
        var plans = pods.Select(a => string.Join(' ', a.Where((w, i) => w != "--shard" && w != "--out" && (i == 0 || a[i - 1] is not ("--shard" or "--out")))));
        // The filter drops both options together with the word after each: "simulate --shard 1/4
        // --out a --jobs 2" leaves "simulate --jobs 2", which must be the same for each pod.
        Assert.Single(plans.Distinct());
    }

    [Fact]
    public void MergeJob_ReadsExactlyTheFoldersTheShardsWrite_AndWritesElsewhere()
    {
        var shards = Yaml("shards.yaml");
        var n = int.Parse(Text(shards, "spec", "completions"));
        var slices = Enumerable.Range(0, n).Select(i => Value(ShardArguments(shards, i), "--out")).ToArray();
        var merge = Yaml("merge.yaml");
        var container = Container(merge);
        // A command in the manifest would replace the image's entry point, and with it the
        // "simulate" that these arguments continue.
        Assert.Empty(Strings(container, "command"));
        var args = Strings(container, "args");
        // The image's command is `spintrack simulate`: the merge's arguments follow it.
        string[] full = ["simulate", .. args];

        ParsesAsTheLab(full, "merge");

        var outAt = Array.IndexOf(args, "--out");
        Assert.Equal("merge", args[0]);
        // Everything between "merge" and --out is taken as an input folder, and the order must
        // follow the shard index; another option placed there would fail the comparison.
        Assert.Equal(slices, args[1..outAt]);
        Assert.DoesNotContain(args[outAt + 1], slices);
    }

    [Fact]
    public void EveryPod_RunsTheImageOfThisVersion_PulledOnlyWhenMissing_OnTheSharedReadWriteManyVolume()
    {
        var version = GameVersion();
        var claim = Yaml("volume.yaml");
        Assert.Equal("PersistentVolumeClaim", Text(claim, "kind"));
        // This access mode lets pods on different nodes mount the volume for writing at the same
        // time.
        Assert.Contains("ReadWriteMany", Strings(At(claim, "spec"), "accessModes"));
        var claimName = Text(claim, "metadata", "name");

        foreach (var file in new[] { "shards.yaml", "merge.yaml" })
        {
            var job = Yaml(file);
            var container = Container(job);
            var image = Text(container, "image");
            // Allows only a name and a tag: a digest or a registry port would bring in an "@" or a
            // second colon. The text after the last colon is therefore the tag.
            Assert.Matches(@"^[^:@\s]+(/[^:@\s]+)*:[^:@\s]+$", image);
            Assert.Equal(version, image[(image.LastIndexOf(':') + 1)..]);
            Assert.Equal("IfNotPresent", Text(container, "imagePullPolicy"));
            var volume = (YamlMappingNode)((YamlSequenceNode)At(PodSpec(job), "volumes")).Children.Single();
            Assert.Equal(claimName, Text(volume, "persistentVolumeClaim", "claimName"));
            var mount = (YamlMappingNode)((YamlSequenceNode)At(container, "volumeMounts")).Children.Single();
            // The mount finds its volume by name, and the volume finds the claim by name, so both
            // links are checked.
            Assert.Equal(Text(volume, "name"), Text(mount, "name"));
            Assert.Equal("/lab", Text(mount, "mountPath"));
            Assert.Equal("true", Text(PodSpec(job), "securityContext", "runAsNonRoot"));
        }
    }

    [Fact]
    public void Dockerfile_PublishesInTheSdkStage_AndRunsTheLabAsANonRootUserInTheRuntimeStage()
    {
        // Blank lines and comments go, but continued lines are not joined, so an instruction
        // checked below has to keep the checked words on one line.
        var lines = File.ReadAllLines(DeployFile("Dockerfile")).Select(l => l.Trim()).Where(l => l.Length > 0 && l[0] != '#').ToList();
        var stages = lines.Select((l, i) => (l, i)).Where(p => p.l.StartsWith("FROM ", StringComparison.Ordinal)).Select(p => p.i).ToList();
        Assert.Equal(2, stages.Count);
        // The second word of FROM must be the image, with a tag starting with a digit; "latest" or
        // a missing tag fails.
        foreach (var from in stages.Select(i => lines[i].Split(' ')[1]))
            Assert.Matches(@":[0-9][^:]*$", from);
        // The second FROM divides the file, so each check below applies to one stage only.
        var build = lines[stages[0]..stages[1]];
        var run = lines[stages[1]..];

        Assert.EndsWith(" AS build", build[0]);
        Assert.Contains(build, l => l.StartsWith("RUN dotnet publish src/Spintrack/Spintrack.csproj", StringComparison.Ordinal) && l.Contains("--self-contained"));
        Assert.Contains("COPY content/ content/", build);
        Assert.Contains("COPY --from=build /out/ /app/", run);
        Assert.Contains($"ARG VERSION={GameVersion()}", run);
        // Cutting the 5 characters of "USER " leaves the bare user, which must equal runAsUser as
        // text, so it has to be a numeric id without a group.
        var user = run.Single(l => l.StartsWith("USER ", StringComparison.Ordinal))[5..];
        Assert.DoesNotContain(user, new[] { "root", "0" });
        // The pods run as the image's user, so the shared folder they write is theirs (fsGroup).
        foreach (var file in new[] { "shards.yaml", "merge.yaml" })
            Assert.Equal(user, Text(PodSpec(Yaml(file)), "securityContext", "runAsUser"));
        // The JSON form matters: arguments from a manifest are appended to it, whereas the shell
        // form would ignore them.
        Assert.Equal("ENTRYPOINT [\"/app/spintrack\", \"simulate\"]", run.Single(l => l.StartsWith("ENTRYPOINT", StringComparison.Ordinal)));
    }
}
