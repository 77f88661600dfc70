// The command line's result becomes the exit code of the process.
return App.AppCommand.Run(args);
