/*
 * Hands the command line to Entry.Run and returns its result as the exit code.
 */
using Velmora.Desktop;

return Entry.Run(args);
