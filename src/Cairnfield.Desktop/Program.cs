/*
 * Passes the command line to DesktopProgram.Run and exits with its result.
 */
using Cairnfield.Desktop;

return DesktopProgram.Run(args);
