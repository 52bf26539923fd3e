// Entry point placeholder so the solution builds; the window host and main loop replace it.
return 0;
