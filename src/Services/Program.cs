/*
 * Runs the server; exit code 2 means unreadable settings, 1 a failed start.
 */
using Hauler.Services;

return await ServicesServer.RunAsync(args);
