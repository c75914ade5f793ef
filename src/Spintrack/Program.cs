// Hands the arguments to the command tree and returns its exit code.
return Spintrack.Cli.SpintrackCli.Run(args);
