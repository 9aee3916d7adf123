/*
 * Log tags each line with a level, and ConsoleLogSink filters by it.
 */
namespace TreeToTable.Engine;

public enum LogLevel { Info, Error, Debug }
