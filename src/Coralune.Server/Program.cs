/*
 * Runs the command line and makes its result the process exit code.
 */
using Coralune.Server.Hosting;

return await ServiceCommandLine.RunAsync(args);
