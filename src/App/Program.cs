// The value Run returns becomes the process's exit code.
return Hexstomp.App.HexstompProgram.Run(args);
