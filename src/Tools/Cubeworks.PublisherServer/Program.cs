/*
 * Hands the arguments to ServerCommandLine and returns its result as the exit code.
 */
using Cubeworks.PublisherServer;

return await ServerCommandLine.RunAsync(args);
