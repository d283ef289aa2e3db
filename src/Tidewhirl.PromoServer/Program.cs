/*
 * Runs the server; its result becomes the process exit code.
 */
using Tidewhirl.PromoServer;

return await PromoServerApp.RunAsync(args);
