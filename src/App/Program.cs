using var console = App.ParentConsole.Attach();
return App.AppCommand.Run(args);
