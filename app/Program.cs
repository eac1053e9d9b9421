Console.WriteLine("No scene is registered yet.");
return 0;
