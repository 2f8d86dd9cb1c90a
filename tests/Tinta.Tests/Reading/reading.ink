Short line.
The first page starts here and runs on for a good while, with words enough to fill the dialogue box of a wide window three lines deep, so that the reader must turn the page, and <b>these bold words run on across the break between the first page and the second page of the line, on and on with never a stop to rest on, and keep their weight</b> on the far side. Then more plain words follow, and more again, until the second page is also full and the story has to go on to a third one, which it does. The end of the line comes on the third page.
After the long line.
{false: Never shown.} #c_forest_night
   {false: Never shown either.}
A line after two blank ones.
{false: Never shown.} #pause
The line after the paused blank.
{false: Never shown.} #sfx_bell
-> END
