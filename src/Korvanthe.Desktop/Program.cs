// Until the game's start-up exists, the executable reports what is built and exits cleanly.
Console.WriteLine("Korvanthe — built so far: the solution, the content folder and the game's shared log, resource and JSON helpers.");
Console.WriteLine("The game window is not there yet.");
return 0;
