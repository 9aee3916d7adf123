// Starts the runtime, prints one line and ends: the floor under any program's start to exit.
System.Console.WriteLine("started");
