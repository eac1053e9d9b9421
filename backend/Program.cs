// The awaited result becomes the exit code of the process.
return await Backend.BackendServer.RunAsync(args);
