/*
 * Hands the process arguments to CommandLine.Run and returns its exit code.
 */
using System.CommandLine;
using CityBus.App;

return CommandLine.Run(args);
