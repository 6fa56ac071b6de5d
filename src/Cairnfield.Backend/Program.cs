/*
 * Runs BackendCommand on the arguments; its result is the exit code.
 */
using Cairnfield.Backend;

return await BackendCommand.RunAsync(args);
