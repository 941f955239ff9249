-- What the back key undoes, topmost first: the windows that are open and the modes that a scene is in. A window or a mode
-- pushes itself as it opens, with what undoes it, and pops itself when it ends in another way. The back key undoes the
-- top one just as its own way out would, and offers to quit only when nothing is left.

local back = {}

-- Oldest first: { undo = function, object = the window, or nil for a mode }.
local stack = {}

--- Pushes what undoes a window or a mode that has just opened, and gives back its entry. A window's entry lasts as long
--- as its object and is passed over while the window is hidden, since it may show again; a mode's is popped as it is
--- undone.
function back.push(undo, object)
  local entry = { undo = undo, object = object }
  stack[#stack + 1] = entry
  return entry
end

--- Takes an entry away, wherever it is. Nil and an entry that has gone already are harmless.
function back.pop(entry)
  for i = #stack, 1, -1 do
    if stack[i] == entry then
      table.remove(stack, i)
      return
    end
  end
end

local function is_showing(entry)
  return entry.object == nil or cs.IsActiveInHierichy(entry.object)
end

--- Undoes the topmost thing that is open, and tells whether there was one.
function back.undo_top()
  for i = #stack, 1, -1 do
    local entry = stack[i]
    if entry.object ~= nil and cs.IsDestroyed(entry.object) then
      table.remove(stack, i)
    elseif is_showing(entry) then
      if entry.object == nil then
        table.remove(stack, i)
      end
      entry.undo()
      return true
    end
  end
  return false
end

--- Forgets the modes: the scene that had them is going.
function back.forget_modes()
  for i = #stack, 1, -1 do
    if stack[i].object == nil then
      table.remove(stack, i)
    end
  end
end

return back
