/*
 * Passes the arguments to Cli.Run, whose result becomes the exit code.
 */
using Stackyard;

return Cli.Run(args);
