/*
 * Names the kinds of log line that a sink receives.
 */
namespace Tidewhirl.Engine;

public enum LogLevel { Info, Warning, Error, Exception }
